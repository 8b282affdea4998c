/*
 * Synthesises the game's effects as arrays of samples, built from running phases, seeded noise,
 * filters and time envelopes. A method makes a buffer, fills it in time order, since phases and
 * filters carry state from one sample to the next, and then sets its level. One-shots end in
 * Finish, which also fades the edges; the loops call Dsp.Normalize alone and rely on whole cycles,
 * Dsp.FilterLoop and LoopNoise to make the end meet the start. The guns differ only in the
 * ShotRecipe they give Shot, and both engine sounds share EnginePulse.
 */
namespace Tarvin.Engine.Audio;

/// <summary>The recipes of the short sounds and sound loops. Each returns mono samples; loops end where they start.</summary>
public static class SoundEffects
{
    /// <summary>The firing frequency of the engine loop at pitch 1: idle, a low four-cylinder burble.</summary>
    public const float EngineFiringHz = 40f;

    public static float[] PistolShot() => Shot(new ShotRecipe(11, 0.45f, crack: 0.8f, bodyFrom: 4200f, bodyTo: 700f, bodyRate: 26f, thumpHz: 150f, thumpRate: 30f, thumpLevel: 0.6f, tailRate: 7f, tailLevel: 0.25f));

    public static float[] RifleShot() => Shot(new ShotRecipe(12, 0.6f, crack: 1.2f, bodyFrom: 7000f, bodyTo: 1000f, bodyRate: 20f, thumpHz: 120f, thumpRate: 24f, thumpLevel: 0.7f, tailRate: 5f, tailLevel: 0.35f));

    public static float[] ShotgunShot() => Shot(new ShotRecipe(13, 0.9f, crack: 0.7f, bodyFrom: 3000f, bodyTo: 380f, bodyRate: 11f, thumpHz: 95f, thumpRate: 12f, thumpLevel: 1f, tailRate: 3.5f, tailLevel: 0.45f));

    /// <summary>Ignition pop, then the motor's rising roar trailing away.</summary>
    public static float[] RocketLaunch()
    {
        var s = Dsp.Buffer(1.6f);
        var n = new Noise(14);
        var roar = Biquad.BandPass(500f, 1.2f);
        var hiss = Biquad.HighPass(3000f);
        var rumble = Biquad.LowPass(220f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            // The centre of the band follows the decay: 500 Hz at a decay of 1, 1600 Hz at 0.5,
            // closing on 2700 Hz as it nears 0.
            roar.SetBandPass(500f + 2200f * (1f - Dsp.Decay(t, 2.2f)), 1.2f);
            float env = Dsp.AttackDecay(t, 0.06f, 1.8f);
            // The pitch falls from 110 Hz to 66 Hz over the 1.6 s, so phase is summed step by
            // step. Taking sin of hz × t instead would let each change of hz act on all the time
            // gone by, and the pitch heard at the end would be 22 Hz.
            phase += (110f * (1f - 0.4f * t / 1.6f)) / Dsp.SampleRate;
            float pop = MathF.Sin(Dsp.TwoPi * phase) * Dsp.AttackDecay(t, 0.001f, 35f);
            // The three filters hear the same noise sample, so roar, hiss and rumble are bands of
            // one source. The sum may pass 1 because Finish rescales the peak.
            s[i] = roar.Process(w) * env * 1.6f + hiss.Process(w) * 0.25f * env + rumble.Process(w) * 2.5f * env + pop * 0.8f;
        }
        return Finish(s);
    }

    /// <summary>A crack, a deep falling boom and a rumble that crackles out.</summary>
    public static float[] Explosion()
    {
        var s = Dsp.Buffer(3f);
        var n = new Noise(21);
        var crackHp = Biquad.HighPass(2000f);
        var rumble = Biquad.LowPass(1500f);
        var crackle = Biquad.BandPass(1600f, 3f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            // The cutoff closes from 1540 Hz at a decay of 1 towards 140 Hz, so the rumble darkens
            // as it fades.
            rumble.SetLowPass(140f + 1400f * Dsp.Decay(t, 3f));
            phase += (26f + 34f * Dsp.Decay(t, 2.5f)) / Dsp.SampleRate;
            float boom = MathF.Sin(Dsp.TwoPi * phase) * Dsp.AttackDecay(t, 0.006f, 2.2f);
            float roll = rumble.Process(w) * Dsp.AttackDecay(t, 0.004f, 1.4f) * 2.2f;
            float crack = crackHp.Process(w) * Dsp.Decay(t, 180f);
            // Sparks are single random samples whose chance shrinks with the decay, so the crackle
            // thins out. On the other samples the filter is still fed 0, which lets the last spark
            // ring on.
            float spark = n.NextUnit() < 0.004f * Dsp.Decay(t, 1.5f) ? n.Next() * 6f : 0f;
            s[i] = boom * 1.1f + roll + crack + crackle.Process(spark) * 0.6f;
        }
        // Tanh bends the peaks and lifts the quiet parts: inputs of 1 and 0.1 come out near 0.92
        // and 0.16, so a ratio of 10 becomes about 6. It must run before Finish, whose scaling
        // would change how hard the curve is driven.
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.6f);
        return Finish(s);
    }

    /// <summary>A bullet on metal: a click and a bright ringing ping.</summary>
    public static float[] ImpactMetal()
    {
        var s = Dsp.Buffer(0.7f);
        var n = new Noise(31);
        var click = Biquad.HighPass(3000f);
        // The partials are not whole multiples of the first (2950 / 1320 is about 2.23), which
        // gives a metallic ring rather than a musical note. The three tables share the index k, so
        // they must stay equal in length.
        ReadOnlySpan<float> partials = [1320f, 2950f, 4470f, 6240f];
        ReadOnlySpan<float> rates = [9f, 14f, 22f, 30f];
        ReadOnlySpan<float> levels = [1f, 0.55f, 0.35f, 0.2f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++) ring += MathF.Sin(Dsp.TwoPi * partials[k] * t) * levels[k] * Dsp.AttackDecay(t, 0.0005f, rates[k]);
            s[i] = ring * 0.5f + click.Process(n.Next()) * Dsp.Decay(t, 250f);
        }
        return Finish(s);
    }

    /// <summary>A car striking something: a dull body thump, crumpling panel noise and a short tinny rattle.</summary>
    public static float[] Crash()
    {
        var s = Dsp.Buffer(0.6f);
        var n = new Noise(41);
        var crunch = Biquad.BandPass(900f, 1.5f);
        var tin = Biquad.BandPass(2600f, 5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            phase += (55f + 40f * Dsp.Decay(t, 30f)) / Dsp.SampleRate;
            float thump = MathF.Sin(Dsp.TwoPi * phase) * Dsp.AttackDecay(t, 0.002f, 16f);
            // The panel gives in a few jolts rather than one smooth burst.
            float jolt = 1f + 0.6f * MathF.Sin(Dsp.TwoPi * 23f * t);
            // The jolt swings between 0.4 and 1.6, 23 times a second, and scales only the crunch;
            // thump and rattle stay smooth.
            s[i] = thump * 1.2f + crunch.Process(w) * Dsp.AttackDecay(t, 0.001f, 11f) * jolt * 2f + tin.Process(w) * Dsp.Decay(t, 18f) * 1.2f;
        }
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.4f);
        return Finish(s);
    }

    /// <summary>A bullet in stone: a dry crack and a few chips falling.</summary>
    public static float[] ImpactConcrete()
    {
        var s = Dsp.Buffer(0.4f);
        var n = new Noise(32);
        var crack = Biquad.BandPass(2400f, 0.8f);
        var chips = Biquad.BandPass(4200f, 2f);
        var thud = Biquad.LowPass(300f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            // No chip falls in the first 20 ms, which belong to the crack. The && also skips the
            // random draw until then, so moving the 0.02 changes the noise that follows as well as
            // the timing.
            float chip = t > 0.02f && n.NextUnit() < 0.0025f * Dsp.Decay(t, 10f) ? n.Next() * 8f : 0f;
            s[i] = crack.Process(w) * Dsp.Decay(t, 55f) * 2f + chips.Process(chip) + thud.Process(w) * Dsp.Decay(t, 40f) * 2f;
        }
        return Finish(s);
    }

    /// <summary>A bullet in soil: a soft thud and a spray of grit.</summary>
    public static float[] ImpactDirt()
    {
        var s = Dsp.Buffer(0.3f);
        var n = new Noise(33);
        var body = Biquad.LowPass(650f);
        var grit = Biquad.BandPass(1800f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            s[i] = body.Process(w) * Dsp.AttackDecay(t, 0.002f, 30f) * 3f + MathF.Sin(Dsp.TwoPi * 80f * t) * Dsp.Decay(t, 35f) * 0.6f + grit.Process(w) * Dsp.AttackDecay(t, 0.01f, 25f) * 0.5f;
        }
        return Finish(s);
    }

    /// <summary>A fist landing: a low body thump under a short slap.</summary>
    public static float[] Punch()
    {
        var s = Dsp.Buffer(0.3f);
        var n = new Noise(41);
        var slap = Biquad.LowPass(2800f);
        var body = Biquad.BandPass(380f, 1.5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            // The thump drops from 120 Hz at a decay of 1 towards 55 Hz.
            phase += (55f + 65f * Dsp.Decay(t, 25f)) / Dsp.SampleRate;
            s[i] = MathF.Sin(Dsp.TwoPi * phase) * Dsp.AttackDecay(t, 0.001f, 22f) + slap.Process(w) * Dsp.Decay(t, 90f) * 0.9f + body.Process(w) * Dsp.Decay(t, 35f) * 1.2f;
        }
        return Finish(s);
    }

    /// <summary>A man's pained "uh": a falling voiced tone through the vowel's formants.</summary>
    public static float[] Grunt()
    {
        var s = Dsp.Buffer(0.5f);
        var n = new Noise(42);
        var f1 = Biquad.BandPass(650f, 5f);
        var f2 = Biquad.BandPass(1080f, 7f);
        var f3 = Biquad.BandPass(2600f, 9f);
        var breath = Biquad.BandPass(1500f, 1f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // The voice falls from 155 Hz towards 105 Hz, and a little noise on each sample keeps
            // the pitch from sounding like a machine's.
            float hz = 105f + 50f * Dsp.Decay(t, 5f) + n.Next() * 3f;
            phase += hz / Dsp.SampleRate;
            // Saw gets the phase and the step just added to it, so both must come from the same
            // hz.
            float source = Dsp.Saw(phase, hz / Dsp.SampleRate);
            float voice = f1.Process(source) + f2.Process(source) * 0.6f + f3.Process(source) * 0.25f;
            // From 0.42 s a straight ramp pulls the voice down, 0.5 at 0.46 s and 0 at 0.5 s,
            // where the buffer ends. The 0.42 and 0.08 must therefore add up to the buffer's
            // length.
            float env = Dsp.AttackDecay(t, 0.03f, 6f) * (t < 0.42f ? 1f : MathF.Max(0f, 1f - (t - 0.42f) / 0.08f));
            s[i] = (voice * 1.5f + breath.Process(n.Next()) * 0.15f) * env;
        }
        return Finish(s);
    }

    /// <summary>Heel then toe on pavement.</summary>
    public static float[] Footstep()
    {
        var s = Dsp.Buffer(0.22f);
        var n = new Noise(51);
        var heel = Biquad.LowPass(900f);
        var toe = Biquad.BandPass(2000f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            float toeT = t - 0.045f;
            // The toe lands 45 ms after the heel; before that its envelope is held at 0 instead of
            // being asked for a negative time. The toe filter runs from the start all the same, so
            // it is already settled when the toe strikes.
            float toeEnv = toeT < 0f ? 0f : Dsp.AttackDecay(toeT, 0.001f, 80f);
            s[i] = heel.Process(w) * Dsp.AttackDecay(t, 0.001f, 60f) * 2.5f + MathF.Sin(Dsp.TwoPi * 75f * t) * Dsp.Decay(t, 45f) * 0.5f + toe.Process(w) * toeEnv * 0.9f;
        }
        // A lower peak than Finish's default of 0.9 keeps steps quieter than shots and blasts.
        return Finish(s, 0.5f);
    }

    /// <summary>The push-off: a scuff, a breath of effort and the whoosh of clothes.</summary>
    public static float[] Jump()
    {
        var s = Dsp.Buffer(0.35f);
        var n = new Noise(52);
        var scuff = Biquad.BandPass(1800f, 1.2f);
        var huff = Biquad.BandPass(1100f, 2.5f);
        var whoosh = Biquad.BandPass(600f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            // The whoosh climbs in a straight line from 600 Hz to 2000 Hz, passing 1300 Hz
            // halfway; the 0.35 is the buffer's length and must change with it.
            whoosh.SetBandPass(600f + 1400f * t / 0.35f, 1.5f);
            s[i] = scuff.Process(w) * Dsp.Decay(t, 50f) + huff.Process(w) * Dsp.AttackDecay(t, 0.025f, 14f) * 1.4f + whoosh.Process(w) * Dsp.AttackDecay(t, 0.08f, 9f);
        }
        return Finish(s, 0.6f);
    }

    /// <summary>Feet hitting the ground: a heavy thud and a scrape.</summary>
    public static float[] Land()
    {
        var s = Dsp.Buffer(0.4f);
        var n = new Noise(53);
        var body = Biquad.LowPass(500f);
        var scuff = Biquad.BandPass(1800f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            float late = t - 0.03f;
            // The scrape starts 30 ms after the thud. Its filter is not run before then, so it
            // starts from rest at that moment, while the noise is drawn on every sample
            // regardless.
            s[i] = MathF.Sin(Dsp.TwoPi * 65f * t) * Dsp.AttackDecay(t, 0.001f, 18f) + body.Process(w) * Dsp.AttackDecay(t, 0.001f, 25f) * 2.5f + (late > 0f ? scuff.Process(w) * Dsp.AttackDecay(late, 0.01f, 30f) * 0.7f : 0f);
        }
        return Finish(s, 0.7f);
    }

    /// <summary>The latch clicks and the hinge creaks open.</summary>
    public static float[] DoorOpen()
    {
        var s = Dsp.Buffer(0.85f);
        var n = new Noise(61);
        var click = Biquad.BandPass(3500f, 2f);
        var creakLow = Biquad.BandPass(900f, 6f);
        var creakHigh = Biquad.BandPass(2100f, 8f);
        float slip = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // The latch clicks twice, 50 ms apart; the second decay is added only once its own
            // time is positive.
            float clickEnv = Dsp.Decay(t, 300f) + (t > 0.05f ? Dsp.Decay(t - 0.05f, 300f) : 0f);
            float c = click.Process(n.Next()) * clickEnv * 3f;
            // Stick-slip friction: the hinge lets go in small jerks whose rate wanders.
            float rate = 170f + 70f * MathF.Sin(Dsp.TwoPi * 1.4f * t) + n.Next() * 25f;
            // Slip counts jerks as a running phase. The rate wanders between 100 and 240 a second
            // before the noise is added, and each whole unit reached sends one impulse into the
            // creak filters.
            slip += rate / Dsp.SampleRate;
            float impulse = 0f;
            if (slip >= 1f)
            {
                // Taking away 1 rather than resetting to 0 keeps the overshoot, so the jerks hold
                // their average rate.
                slip -= 1f;
                impulse = 1f;
            }
            // Half a sine swells the creak from 0 at 0.12 s to full at 0.47 s and back to 0 at
            // 0.82 s. Without the clamp the last 30 ms would run past half a turn and turn
            // negative.
            float creakEnv = t < 0.12f ? 0f : MathF.Sin(MathF.PI * Math.Clamp((t - 0.12f) / 0.7f, 0f, 1f));
            s[i] = c + (creakLow.Process(impulse) * 1.2f + creakHigh.Process(impulse) * 0.8f) * creakEnv * 4f;
        }
        return Finish(s, 0.7f);
    }

    /// <summary>A car door shutting: the latch, a heavy panel thump and a short rattle.</summary>
    public static float[] DoorSlam()
    {
        var s = Dsp.Buffer(0.75f);
        var n = new Noise(62);
        var body = Biquad.LowPass(400f);
        var latch = Biquad.BandPass(3000f, 2f);
        var rattle = Biquad.BandPass(1200f, 6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            float knock = 0f;
            foreach (var at in (ReadOnlySpan<float>)[0.06f, 0.1f, 0.13f])
            {
                // Comparing sample indices gives each knock exactly one sample of 1; a test on t
                // could match none or several. The rattle filter then rings by itself between
                // knocks.
                if (i == (int)(at * Dsp.SampleRate)) knock = 1f;
            }
            float panel = MathF.Sin(Dsp.TwoPi * 180f * t) * 0.5f + MathF.Sin(Dsp.TwoPi * 290f * t) * 0.3f;
            s[i] = MathF.Sin(Dsp.TwoPi * 70f * t) * Dsp.AttackDecay(t, 0.002f, 14f) + body.Process(w) * Dsp.AttackDecay(t, 0.001f, 20f) * 2.5f
                + panel * Dsp.AttackDecay(t, 0.002f, 12f) * 0.6f + latch.Process(w) * Dsp.Decay(t, 200f) * 1.5f + rattle.Process(knock) * 6f;
        }
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.3f);
        return Finish(s);
    }

    /// <summary>
    /// One second of an idling engine, 40 firing pulses with their harmonics and combustion roughness.
    /// Whole cycles only, so it loops; the car raises its pitch with speed.
    /// </summary>
    public static float[] EngineLoop()
    {
        var s = Dsp.Buffer(1f);
        // The noise must have the buffer's length, as it is read with the same index, and must
        // close on itself or the seam would click on every pass.
        var roughness = LoopNoise(71, s.Length, Biquad.LowPass(1200f));
        for (int i = 0; i < s.Length; i++)
        {
            // 40 Hz over one second is 40 whole cycles. A frequency of 40.5 would end half a cycle
            // out and break the loop.
            float phase = EngineFiringHz * Dsp.Time(i);
            s[i] = EnginePulse(phase, roughness[i]);
        }
        var tone = Biquad.LowPass(2500f);
        Dsp.FilterLoop(s, ref tone);
        // Finish is not used here: its edge fades would be heard as a dip on every repeat.
        return Dsp.Normalize(s, 0.8f);
    }

    /// <summary>The starter cranks, the engine catches, revs once and settles to idle.</summary>
    public static float[] EngineStart()
    {
        var s = Dsp.Buffer(1.8f);
        var n = new Noise(72);
        var whine = Biquad.BandPass(900f, 3f);
        var roughFilter = Biquad.LowPass(1200f);
        var tone = Biquad.LowPass(2500f);
        float starter = 0f;
        float engine = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // The starter runs fully until 0.75 s, then ramps out by 0.85 s. The engine fades in
            // from 0.7 s to 0.75 s, so the two overlap and leave no gap.
            float cranking = t < 0.75f ? 1f : MathF.Max(0f, 1f - (t - 0.75f) / 0.1f);
            starter += 230f / Dsp.SampleRate;
            float chug = 0.35f + 0.65f * MathF.Abs(MathF.Sin(MathF.PI * 9f * t));
            float crank = whine.Process(Dsp.Saw(starter, 230f / Dsp.SampleRate)) * chug * cranking * 2f;
            float running = Math.Clamp((t - 0.7f) / 0.05f, 0f, 1f);
            // After the catch the rate rises from 40 Hz to 80 Hz at 1.15 s and is back at 40 Hz by
            // 1.6 s. That equals EngineFiringHz, so EngineLoop can follow at the same pitch; keep
            // the two in step.
            float rev = t < 0.7f ? 30f : 40f + 40f * MathF.Sin(MathF.PI * Math.Clamp((t - 0.7f) / 0.9f, 0f, 1f));
            engine += rev / Dsp.SampleRate;
            float rough = roughFilter.Process(n.Next()) * 3f;
            // The fade is applied after the filter, so the filter has been running on the silent
            // engine and does not start cold at the catch.
            s[i] = crank + tone.Process(EnginePulse(engine, rough)) * running;
        }
        return Finish(s);
    }

    /// <summary>A two-tone car horn; whole cycles of both tones, so it can be held as a loop.</summary>
    public static float[] Horn()
    {
        // Half a second holds 220 cycles of 440 Hz and 275 of 550 Hz; a new length or tone must
        // keep both counts whole.
        var s = Dsp.Buffer(0.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float a = Dsp.Square(440f * t, 440f / Dsp.SampleRate) * 0.5f + MathF.Sin(Dsp.TwoPi * 440f * t) * 0.5f;
            float b = Dsp.Square(550f * t, 550f / Dsp.SampleRate) * 0.5f + MathF.Sin(Dsp.TwoPi * 550f * t) * 0.5f;
            s[i] = a + b;
        }
        var soften = Biquad.LowPass(2800f);
        Dsp.FilterLoop(s, ref soften);
        var brass = Biquad.BandPass(1900f, 1.5f);
        // The band-pass needs its own copy because FilterLoop works in place; its result is added
        // to the softened tone as an extra peak, not put in its stead.
        var copy = (float[])s.Clone();
        Dsp.FilterLoop(copy, ref brass);
        for (int i = 0; i < s.Length; i++) s[i] += copy[i] * 0.8f;
        return Dsp.Normalize(s, 0.8f);
    }

    /// <summary>A police wail: one four-second sweep up and down; the phase closes, so it loops.</summary>
    public static float[] Siren()
    {
        // The length must equal the 4 in the cosine below. The pitch then goes from 530 Hz up to
        // 1370 Hz at 2 s and back, and the cosine adds nothing to the cycle count.
        var s = Dsp.Buffer(4f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // 950 Hz on average: 3800 whole cycles in the loop.
            float hz = 950f - 420f * MathF.Cos(Dsp.TwoPi * t / 4f);
            // A sine with a little of its third harmonic: the hard-edged tone of an electronic siren.
            s[i] = MathF.Sin(Dsp.TwoPi * phase) + MathF.Sin(3f * Dsp.TwoPi * phase) * 0.12f;
            phase += hz / Dsp.SampleRate;
            // Dropping a whole turn leaves both sines unchanged, since three times a whole turn is
            // whole too, and keeps phase small enough for a float to hold it finely. One
            // subtraction is enough, as a step is far below 1.
            if (phase >= 1f) phase -= 1f;
        }
        return Dsp.Normalize(s, 0.7f);
    }

    /// <summary>Rubber screaming on tarmac: a wavering tone over loop-filtered noise; every wobble closes in the loop.</summary>
    public static float[] TyreSqueal()
    {
        // In two seconds the wobbles make 6 and 15 cycles, the swell makes 10 and the 1000 Hz
        // centre 2000, so each of them closes at the seam.
        var s = Dsp.Buffer(2f);
        var hiss = LoopNoise(81, s.Length, Biquad.BandPass(1300f, 3f));
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float hz = 1000f + 60f * MathF.Sin(Dsp.TwoPi * 3f * t) + 35f * MathF.Sin(Dsp.TwoPi * 7.5f * t);
            float p = Dsp.TwoPi * phase;
            float tone = MathF.Sin(p) + MathF.Sin(2f * p) * 0.35f + MathF.Sin(3f * p) * 0.15f;
            float swell = 0.8f + 0.2f * MathF.Sin(Dsp.TwoPi * 5f * t);
            s[i] = (tone * 0.6f + hiss[i] * 2.5f) * swell;
            phase += hz / Dsp.SampleRate;
            if (phase >= 1f) phase -= 1f;
        }
        return Dsp.Normalize(s, 0.6f);
    }

    /// <summary>Two bright rising blips.</summary>
    public static float[] CoinPickup()
    {
        var s = Dsp.Buffer(0.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            bool first = t < 0.075f;
            float hz = first ? 988f : 1319f;
            // Local time restarts at the second blip, so its decay begins there; the first blip
            // holds full level for its 75 ms.
            float local = first ? t : t - 0.075f;
            float env = first ? 1f : Dsp.Decay(local, 9f);
            float p = hz * t;
            s[i] = (MathF.Sin(Dsp.TwoPi * p) + MathF.Sin(Dsp.TwoPi * p * 3f) * 0.2f + Dsp.Square(p, hz / Dsp.SampleRate) * 0.15f) * env;
        }
        return Finish(s, 0.6f);
    }

    /// <summary>The hammer falling on an empty chamber.</summary>
    public static float[] NoAmmoClick()
    {
        var s = Dsp.Buffer(0.15f);
        var n = new Noise(91);
        var click = Biquad.BandPass(3000f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // A second, softer click follows 12 ms after the first, at 0.7 of its level.
            float env = Dsp.Decay(t, 500f) + (t > 0.012f ? Dsp.Decay(t - 0.012f, 400f) * 0.7f : 0f);
            s[i] = click.Process(n.Next()) * env * 3f + MathF.Sin(Dsp.TwoPi * 4200f * t) * Dsp.Decay(t, 110f) * 0.25f;
        }
        return Finish(s, 0.6f);
    }

    /// <summary>
    /// What sets one gun apart. The body values are low-pass cutoffs in Hz, the rates feed the
    /// envelopes, and crack and the levels weigh the layers before they are squeezed together, so
    /// raising one also drives the distortion harder.
    /// </summary>
    private readonly record struct ShotRecipe(uint seed, float seconds, float crack, float bodyFrom, float bodyTo, float bodyRate, float thumpHz, float thumpRate, float thumpLevel, float tailRate, float tailLevel);

    /// <summary>A gunshot: the muzzle crack, the blast's body closing down, a low thump and the street's echo.</summary>
    private static float[] Shot(ShotRecipe r)
    {
        var s = Dsp.Buffer(r.seconds);
        var n = new Noise(r.seed);
        var crackHp = Biquad.HighPass(2500f);
        var body = Biquad.LowPass(r.bodyFrom);
        var tail = Biquad.LowPass(900f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float w = n.Next();
            // The cutoff slides from bodyFrom to bodyTo at a fixed rate of 14; bodyRate shapes
            // only the loudness of the blast.
            body.SetLowPass(r.bodyTo + (r.bodyFrom - r.bodyTo) * Dsp.Decay(t, 14f));
            // The thump sinks to 60% of its starting pitch: the pistol's goes from 150 Hz towards
            // 90 Hz.
            phase += r.thumpHz * (0.6f + 0.4f * Dsp.Decay(t, 30f)) / Dsp.SampleRate;
            float crack = crackHp.Process(w) * r.crack * Dsp.Decay(t, 350f);
            float blast = body.Process(w) * Dsp.AttackDecay(t, 0.0008f, r.bodyRate) * 1.8f;
            float thump = MathF.Sin(Dsp.TwoPi * phase) * r.thumpLevel * Dsp.AttackDecay(t, 0.001f, r.thumpRate);
            // The echo ramps in over 20 ms, half up at 10 ms, so it comes in behind the crack
            // instead of thickening it.
            float echo = tail.Process(w) * r.tailLevel * Dsp.Decay(t, r.tailRate) * MathF.Min(1f, t / 0.02f);
            s[i] = MathF.Tanh((crack + blast + thump + echo) * 1.5f);
        }
        return Finish(s);
    }

    /// <summary>One firing cycle's waveform: a sharp pressure pulse, its harmonics and the combustion noise riding on it.</summary>
    private static float EnginePulse(float phase, float roughness)
    {
        // Phase may grow without limit; p is its place within the current firing, from 0 up to 1.
        float p = phase - MathF.Floor(phase);
        // The mean of exp(-6p) over one cycle is (1 - e^-6) / 6, about 0.1663. Taking it off
        // centres the pulse on zero, so it must be worked out again if the 6 changes.
        float pulse = MathF.Exp(-p * 6f) - 0.1663f;
        float a = Dsp.TwoPi * phase;
        float harmonics = MathF.Sin(a) + MathF.Sin(2f * a) * 0.45f + MathF.Sin(3f * a) * 0.25f + MathF.Sin(4f * a) * 0.12f;
        // The noise has full weight as the cylinder fires and sinks to about 0.3 by the end of the
        // cycle, so the roughness beats with the engine.
        return pulse * 0.7f + harmonics * 0.45f + roughness * (0.3f + 0.7f * MathF.Exp(-p * 8f));
    }

    /// <summary>Filtered noise that is itself a seamless loop.</summary>
    private static float[] LoopNoise(uint seed, int length, Biquad filter)
    {
        var noise = new float[length];
        var n = new Noise(seed);
        for (int i = 0; i < length; i++) noise[i] = n.Next();
        // Raw noise has no seam, as its last and first samples are as unrelated as any neighbours.
        // Only a filter's memory would create one, so the whole array is filled first and then
        // filtered as a loop.
        Dsp.FilterLoop(noise, ref filter);
        return noise;
    }

    /// <summary>
    /// For one-shots only. The peak sets how loud a sound is beside the others, whatever level its
    /// recipe reached.
    /// </summary>
    private static float[] Finish(float[] s, float peak = 0.9f) => Dsp.FadeEdges(Dsp.Normalize(s, peak));
}
