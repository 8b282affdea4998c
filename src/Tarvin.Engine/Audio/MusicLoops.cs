/*
 * Renders four pieces of music to sample arrays entirely in code. Each piece creates a LoopWriter
 * for its tempo, walks its bars adding notes from Instruments at step positions, and ends with
 * Finish, which folds in the echoes and sets the level. Instruments returns each note as a
 * separate buffer, usually longer than its nominal length to leave room for a tail, and the writer
 * wraps whatever passes the end back to the start. Notes are MIDI numbers, so adding 12 raises one
 * by an octave. Finish must come last and only once, because it changes the mix in place.
 */
namespace Tarvin.Engine.Audio;

/// <summary>
/// The four music loops, written as bars of chords and step patterns (16 steps a bar, "x" a hit,
/// "o" a softer one). Every note is written around the loop, so tails ring into its start and the
/// loop has no seam.
/// </summary>
public static class MusicLoops
{
    /// <summary>Tense and quiet: a minor pad, a ticking shaker, a plucked arpeggio with echo.</summary>
    public static float[] Heist()
    {
        var loop = new LoopWriter(bpm: 88, bars: 8);
        // One chord per bar, indexed directly by bar, so there must be at least as many chords as
        // bars. The first note also sets the bass, an octave lower.
        int[][] chords = [[57, 60, 64], [53, 57, 60, 64], [50, 53, 57], [52, 56, 59], [57, 60, 64], [53, 57, 60, 64], [55, 59, 62], [52, 56, 59]];
        for (int bar = 0; bar < loop.bars; bar++)
        {
            var chord = chords[bar];
            loop.Add(bar, 0, Instruments.Pad(chord, loop.BarSeconds, 1400f), 0.22f);
            loop.Pattern(bar, "x.......x.......", Instruments.Bass(chord[0] - 12, loop.StepSeconds * 6, 500f), 0.45f);
            loop.Pattern(bar, "x.......x.......", Instruments.Kick(0.5f), 0.35f);
            loop.Pattern(bar, "..o...o...o...oo", Instruments.Shaker(), 0.12f);
            loop.Arpeggio(bar, "x.x.x.x.x.x.x.x.", chord, 12, n => Instruments.Pluck(n, loop.StepSeconds * 2, 2600f), 0.14f, echo: true);
        }
        return loop.Finish(0.7f);
    }

    /// <summary>The alarm has gone off: a driving sixteenth bass, four on the floor and a two-note siren lead.</summary>
    public static float[] Alarm()
    {
        var loop = new LoopWriter(bpm: 140, bars: 8);
        int[][] chords = [[50, 53, 57], [46, 50, 53], [48, 52, 55], [45, 49, 52]];
        for (int bar = 0; bar < loop.bars; bar++)
        {
            // Four chords over eight bars, so the progression plays twice.
            var chord = chords[bar % chords.Length];
            loop.Pattern(bar, "xxxxxxxxxxxxxxxx", Instruments.Bass(chord[0] - 12, loop.StepSeconds * 0.9f, 900f), 0.35f);
            loop.Pattern(bar, "x...x...x...x...", Instruments.Kick(1f), 0.6f);
            loop.Pattern(bar, "....x.......x...", Instruments.Snare(), 0.4f);
            loop.Pattern(bar, "x.x.x.x.x.x.x.x.", Instruments.Hat(open: false), 0.12f);
            loop.Add(bar, 0, Instruments.Pad(chord, loop.BarSeconds, 2200f), 0.12f);
            int top = chord[0] + 24;
            // Each call lasts 7.5 steps plus a 0.05 s release, about 0.854 s, and so ends just
            // before the next one, 8 steps or 0.857 s later. The second is a semitone higher.
            loop.Add(bar, 0, Instruments.Lead(top, loop.StepSeconds * 7.5f), 0.13f);
            loop.Add(bar, 8, Instruments.Lead(top + 1, loop.StepSeconds * 7.5f), 0.13f);
        }
        return loop.Finish(0.8f);
    }

    /// <summary>The club: four on the floor, off-beat hats and bass, syncopated chord stabs.</summary>
    public static float[] Dance()
    {
        var loop = new LoopWriter(bpm: 124, bars: 8);
        int[][] chords = [[60, 63, 67], [56, 60, 63], [51, 55, 58, 63], [58, 62, 65]];
        for (int bar = 0; bar < loop.bars; bar++)
        {
            // Integer division holds each chord for two bars: bars 0 and 1 take the first, bars 6
            // and 7 the last.
            var chord = chords[bar / 2 % chords.Length];
            loop.Pattern(bar, "x...x...x...x...", Instruments.Kick(1f), 0.7f);
            loop.Pattern(bar, "....x.......x...", Instruments.Clap(), 0.35f);
            loop.Pattern(bar, "..x...x...x...x.", Instruments.Hat(open: true), 0.14f);
            loop.Pattern(bar, "x.x.x.x.x.x.x.x.", Instruments.Hat(open: false), 0.07f);
            loop.Pattern(bar, "..x...x...x...xx", Instruments.Bass(chord[0] - 24, loop.StepSeconds * 1.6f, 700f), 0.5f);
            // Gaps of 3, 3, 4, 3 and 3 steps, the last reaching the next bar, pull the stabs off
            // the beat.
            foreach (int step in (ReadOnlySpan<int>)[0, 3, 6, 10, 13])
            {
                loop.Add(bar, step, Instruments.Chord(chord, c => Instruments.Pluck(c + 12, loop.StepSeconds * 1.5f, 3500f)), 0.12f, echo: true);
            }
        }
        return loop.Finish(0.8f);
    }

    /// <summary>The lobby: laid-back electric piano sevenths over a soft beat and round bass.</summary>
    public static float[] Lobby()
    {
        var loop = new LoopWriter(bpm: 96, bars: 8);
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59]];
        // One melody note per bar, with -1 for a rest; it needs an entry for each bar.
        int[] melody = [76, -1, 74, 72, -1, 69, -1, 67];
        for (int bar = 0; bar < loop.bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            loop.Add(bar, 0, Instruments.Chord(chord, n => Instruments.EPiano(n, loop.BarSeconds * 0.6f)), 0.16f);
            // Five steps and the 0.4 s tail run about one and a half steps into the next bar; in
            // the last bar that part wraps to the loop's start.
            loop.Add(bar, 10, Instruments.Chord(chord, n => Instruments.EPiano(n, loop.StepSeconds * 5f)), 0.1f);
            loop.Pattern(bar, "x.....x...x.....", Instruments.Kick(0.6f), 0.45f);
            loop.Pattern(bar, "....x.......x...", Instruments.Snare(), 0.2f);
            loop.Pattern(bar, "x.xox.xox.xox.xo", Instruments.Hat(open: false), 0.07f);
            loop.Pattern(bar, "x.....x...x.....", Instruments.Bass(chord[0] - 12, loop.StepSeconds * 3, 400f), 0.45f);
            int note = melody[bar];
            if (note > 0) loop.Add(bar, 4, Instruments.EPiano(note, loop.StepSeconds * 8), 0.13f, echo: true);
        }
        return loop.Finish(0.7f);
    }
}

/// <summary>A loop being written: notes added at bar and step positions, wrapping around the end.</summary>
internal sealed class LoopWriter
{
    private readonly float[] mix;
    /// <summary>
    /// Holds the notes that should echo, apart from the rest, until Finish. It is as long as the
    /// mix, so one index means the same moment in both.
    /// </summary>
    private readonly float[] echoBus;
    private readonly int stepSamples;

    public LoopWriter(int bpm, int bars)
    {
        this.bars = bars;
        // A beat lasts 60 / bpm seconds and a step is a quarter of it: 140 bpm gives 4725 samples.
        // Rounding once to whole samples keeps all steps equal, so bars cannot drift against each
        // other.
        stepSamples = (int)MathF.Round(Dsp.SampleRate * 60f / bpm / 4f);
        mix = new float[stepSamples * 16 * bars];
        echoBus = new float[mix.Length];
    }

    public int bars { get; }

    /// <summary>
    /// Taken from the rounded step, so note lengths match the real grid and not the nominal tempo.
    /// </summary>
    public float StepSeconds => stepSamples / (float)Dsp.SampleRate;

    public float BarSeconds => StepSeconds * 16f;

    /// <summary>
    /// Sums into what is already there, so notes may overlap in any order. The modulo carries tails
    /// round: at 140 bpm a bar-long pad in bar 7 starts at 529200 and is 97650 samples long, so its
    /// last 22050 samples land at the start of the 604800-sample loop.
    /// </summary>
    public void Add(int bar, int step, float[] note, float level, bool echo = false)
    {
        var target = echo ? echoBus : mix;
        int start = (bar * 16 + step) * stepSamples;
        for (int i = 0; i < note.Length; i++) target[(start + i) % target.Length] += note[i] * level;
    }

    /// <summary>One sound on each step marked "x", softer on "o".</summary>
    public void Pattern(int bar, string steps, float[] note, float level)
    {
        // The same rendered note is reused for each hit, as Add only reads it. Characters other
        // than "x" and "o" are rests.
        for (int s = 0; s < steps.Length; s++)
        {
            if (steps[s] == 'x') Add(bar, s, note, level);
            else if (steps[s] == 'o') Add(bar, s, note, level * 0.5f);
        }
    }

    /// <summary>The chord's notes in turn, rising, on each marked step.</summary>
    public void Arpeggio(int bar, string steps, int[] chord, int transpose, Func<int, float[]> voice, float level, bool echo)
    {
        // Counts hits, not steps, so rests do not skip chord notes; it restarts each bar.
        int k = 0;
        for (int s = 0; s < steps.Length; s++)
        {
            if (steps[s] != 'x') continue;
            // Each full pass through the chord switches between the base octave and the one above.
            // Chord 57, 60, 64 with transpose 12 and eight hits gives 69, 72, 76, 81, 84, 88, 69,
            // 72.
            Add(bar, s, voice(chord[k % chord.Length] + transpose + 12 * (k / chord.Length % 2)), level, echo);
            k++;
        }
    }

    /// <summary>Adds the echo bus with three fading repeats a dotted eighth apart, then scales the loop to the peak.</summary>
    public float[] Finish(float peak)
    {
        int delay = stepSamples * 3;
        float gain = 1f;
        // Repeat 0 is the note itself at full level, then come echoes at 0.4, 0.16 and 0.064.
        // Reading from the bus and writing to the mix keeps echoes from being echoed again.
        for (int repeat = 0; repeat < 4; repeat++)
        {
            int shift = delay * repeat;
            for (int i = 0; i < mix.Length; i++) mix[(i + shift) % mix.Length] += echoBus[i] * gain;
            gain *= 0.4f;
        }
        // Rounds off stacked peaks before scaling, so one loud moment does not push the whole loop
        // down: a sum of 2 becomes about 0.96.
        for (int i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(mix[i]);
        return Dsp.Normalize(mix, peak);
    }
}

/// <summary>The music's instruments, each a note rendered on its own.</summary>
internal static class Instruments
{
    public static float[] Kick(float punch)
    {
        var s = Dsp.Buffer(0.45f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // Phase is summed in cycles because the frequency moves; at punch 1 it drops from 155
            // Hz towards 45 Hz.
            phase += (45f + 110f * punch * Dsp.Decay(t, 28f)) / Dsp.SampleRate;
            s[i] = MathF.Sin(Dsp.TwoPi * phase) * Dsp.AttackDecay(t, 0.002f, 7f);
        }
        return Dsp.FadeEdges(s);
    }

    public static float[] Snare()
    {
        var s = Dsp.Buffer(0.3f);
        var n = new Noise(101);
        var body = Biquad.BandPass(1800f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // Filtered noise gives the rattle; the 190 Hz tone under it dies away almost twice as
            // fast, leaving noise in the tail.
            s[i] = body.Process(n.Next()) * Dsp.AttackDecay(t, 0.001f, 16f) * 1.6f + MathF.Sin(Dsp.TwoPi * 190f * t) * Dsp.Decay(t, 30f) * 0.6f;
        }
        return Dsp.FadeEdges(s);
    }

    /// <summary>
    /// The envelope restarts at 0, 10 and 20 ms, falling to about 0.08 each time, then jumps back
    /// to full at 30 ms for the slower tail.
    /// </summary>
    public static float[] Clap()
    {
        var s = Dsp.Buffer(0.3f);
        var n = new Noise(102);
        var body = Biquad.BandPass(1300f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // Several hands a few milliseconds apart, then the room.
            float env = t < 0.03f ? Dsp.Decay(t % 0.01f, 250f) : Dsp.Decay(t - 0.03f, 14f);
            s[i] = body.Process(n.Next()) * env * 2f;
        }
        return Dsp.FadeEdges(s);
    }

    /// <summary>
    /// Open and closed hats differ in length, decay and noise seed, so the two are not the same
    /// noise when they sound together.
    /// </summary>
    public static float[] Hat(bool open)
    {
        var s = Dsp.Buffer(open ? 0.3f : 0.06f);
        var n = new Noise(open ? 104u : 103u);
        var bright = Biquad.HighPass(7000f);
        for (int i = 0; i < s.Length; i++) s[i] = bright.Process(n.Next()) * Dsp.AttackDecay(Dsp.Time(i), 0.001f, open ? 12f : 70f);
        return Dsp.FadeEdges(s);
    }

    public static float[] Shaker()
    {
        var s = Dsp.Buffer(0.12f);
        var n = new Noise(105);
        var body = Biquad.BandPass(6000f, 1.5f);
        // The 15 ms attack, against 1 ms for the hat, makes this a soft swish instead of a tick.
        for (int i = 0; i < s.Length; i++) s[i] = body.Process(n.Next()) * Dsp.AttackDecay(Dsp.Time(i), 0.015f, 35f) * 2f;
        return Dsp.FadeEdges(s);
    }

    public static float[] Bass(int note, float seconds, float brightness)
    {
        var s = Dsp.Buffer(seconds + 0.05f);
        var filter = Biquad.LowPass(brightness);
        float hz = Dsp.MidiToHz(note);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // Cutoff slides from the full brightness to 0.4 of it, such as 900 to 360 Hz. Only the
            // coefficients change; the filter keeps its past samples, so the sweep is continuous.
            filter.SetLowPass(brightness * (0.4f + 0.6f * Dsp.Decay(t, 10f)), 1.2f);
            // The sine runs at half the note's frequency, adding weight an octave below the saw.
            float wave = Dsp.Saw(hz * t, hz / Dsp.SampleRate) * 0.6f + MathF.Sin(Dsp.TwoPi * hz * 0.5f * t) * 0.6f;
            // A 4 ms rise, a hold, then a straight fall over the extra 0.05 s of buffer. It starts
            // and ends at about zero, so no edge fade is needed.
            float env = Math.Clamp(t / 0.004f, 0f, 1f) * (t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.05f));
            s[i] = filter.Process(wave) * env;
        }
        return s;
    }

    /// <summary>Three slightly detuned saws per note through a soft filter, swelling in and out.</summary>
    public static float[] Pad(int[] chord, float seconds, float brightness)
    {
        var s = Dsp.Buffer(seconds + 0.5f);
        var filter = Biquad.LowPass(brightness);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float sum = 0f;
            foreach (int note in chord)
            {
                float hz = Dsp.MidiToHz(note);
                float step = hz / Dsp.SampleRate;
                // The outer saws are 0.4% sharp and flat, which makes the sum beat slowly. Their
                // phase offsets keep the three jumps from lining up at the start.
                sum += Dsp.Saw(hz * t, step) + Dsp.Saw(hz * 1.004f * t + 0.3f, step) + Dsp.Saw(hz * 0.996f * t + 0.7f, step);
            }
            // The 0.5 s release lies beyond the nominal length, so a bar-long pad fades out under
            // the next one's 0.35 s swell.
            float env = MathF.Min(1f, t / 0.35f) * (t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.5f));
            // Dividing by the number of saws keeps three-note and four-note chords at a similar
            // level.
            s[i] = filter.Process(sum / (3f * chord.Length)) * env;
        }
        return s;
    }

    /// <summary>A plucked string-like note: bright at the attack, closing fast.</summary>
    public static float[] Pluck(int note, float seconds, float brightness)
    {
        // The length sets only where the buffer ends; the decay rate is fixed, and the edge fade
        // closes whatever is still ringing.
        var s = Dsp.Buffer(seconds + 0.3f);
        var filter = Biquad.LowPass(brightness);
        float hz = Dsp.MidiToHz(note);
        float step = hz / Dsp.SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // With brightness 2600 the cutoff starts at 3000 Hz, is near 1360 Hz after 71 ms and
            // settles towards 400 Hz.
            filter.SetLowPass(400f + brightness * Dsp.Decay(t, 14f));
            s[i] = filter.Process(Dsp.Saw(hz * t, step) * 0.6f + Dsp.Square(hz * t, step) * 0.4f) * Dsp.AttackDecay(t, 0.002f, 5f);
        }
        return Dsp.FadeEdges(s);
    }

    /// <summary>A frequency-modulated electric piano: a bell-like attack mellowing into a sine.</summary>
    public static float[] EPiano(int note, float seconds)
    {
        var s = Dsp.Buffer(seconds + 0.4f);
        float hz = Dsp.MidiToHz(note);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            float index = 0.2f + 1.6f * Dsp.Decay(t, 6f);
            // The modulator runs at the carrier's own frequency, so the overtones stay in tune;
            // the index falls from 1.8 towards 0.2, which removes them as the note rings.
            float carrier = MathF.Sin(Dsp.TwoPi * hz * t + index * MathF.Sin(Dsp.TwoPi * hz * t));
            float tine = MathF.Sin(Dsp.TwoPi * hz * 7f * t) * 0.15f * Dsp.Decay(t, 30f);
            float release = t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.4f);
            s[i] = (carrier + tine) * Dsp.AttackDecay(t, 0.003f, 1.8f) * release;
        }
        return Dsp.FadeEdges(s);
    }

    /// <summary>A square lead with vibrato, for the alarm's siren call.</summary>
    public static float[] Lead(int note, float seconds)
    {
        var s = Dsp.Buffer(seconds + 0.05f);
        var filter = Biquad.LowPass(2500f);
        float hz = Dsp.MidiToHz(note);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.Time(i);
            // Vibrato of 1% either way, six times a second. Summing the phase keeps the wave
            // continuous while its frequency moves.
            phase += hz * (1f + 0.01f * MathF.Sin(Dsp.TwoPi * 6f * t)) / Dsp.SampleRate;
            float env = MathF.Min(1f, t / 0.01f) * (t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.05f));
            s[i] = filter.Process(Dsp.Square(phase, hz / Dsp.SampleRate)) * env;
        }
        return s;
    }

    public static float[] Chord(int[] notes, Func<int, float[]> voice)
    {
        float[]? sum = null;
        foreach (int n in notes)
        {
            var v = voice(n);
            // The first note sets the length, and longer ones after it are cut to fit. Dividing by
            // the note count keeps the level steady for chords of different sizes.
            sum ??= new float[v.Length];
            for (int i = 0; i < v.Length && i < sum.Length; i++) sum[i] += v[i] / notes.Length;
        }
        // No notes gives an empty array, which LoopWriter.Add accepts and adds nothing from.
        return sum ?? [];
    }
}
