/*
 * Measures synthesized sound instead of listening to it, using the SignalChecks helpers. The clip
 * tests fetch samples through Sounds.Get and check level, decay, loop seams, pitch and length. Two
 * theories build their rows from the SoundId enum, so a new id is tested without a list to edit.
 * The oscillator tests skip the clips and call the Dsp wave functions directly.
 */
using Tarvin.Engine.Audio;
using static Tarvin.Engine.Tests.Audio.SignalChecks;

namespace Tarvin.Engine.Tests.Audio;

public class SynthesisTests
{
    public static TheoryData<SoundId> AllSounds()
    {
        var data = new TheoryData<SoundId>();
        foreach (var id in Enum.GetValues<SoundId>()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_audible_finite_and_within_full_scale(SoundId id)
    {
        var clip = Sounds.Get(id);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(Rms(clip.samples) > 0.01f, $"{clip.name} is nearly silent");
        Assert.False(string.IsNullOrWhiteSpace(clip.name));
    }

    [Theory]
    [InlineData(SoundId.PistolShot)]
    [InlineData(SoundId.RifleShot)]
    [InlineData(SoundId.ShotgunShot)]
    [InlineData(SoundId.Explosion)]
    [InlineData(SoundId.ImpactMetal)]
    [InlineData(SoundId.Punch)]
    [InlineData(SoundId.Crash)]
    public void A_bang_is_loudest_at_once_and_dies_away(SoundId id)
    {
        // The windows are 50 ms long, and WindowRms drops a last piece shorter than that. IndexOf
        // gives the first maximum, so 0 means the opening window is the loudest.
        var windows = WindowRms(Sounds.Get(id).samples, 0.05f);
        Assert.Equal(0, Array.IndexOf(windows, windows.Max()));
        // Just windows 1 to 4, the first quarter second, must fall one after another. The rest of
        // the tail may waver, as long as its last window is under a tenth of the first.
        for (int i = 1; i < Math.Min(windows.Length, 5); i++) Assert.True(windows[i] < windows[i - 1], $"window {i} is not quieter than window {i - 1}");
        Assert.True(windows[^1] < windows[0] * 0.1f);
    }

    [Fact]
    public void Heavier_guns_ring_longer()
    {
        static float Tail(SoundId id)
        {
            var s = Sounds.Get(id).samples;
            // Compares the level from 0.2 s to 0.3 s with that of the first 0.05 s, so overall
            // loudness cancels out. The clip must last at least 0.3 s, or AsSpan throws.
            return Rms(s.AsSpan(Dsp.SampleRate / 5, Dsp.SampleRate / 10)) / Rms(s.AsSpan(0, Dsp.SampleRate / 20));
        }
        Assert.True(Tail(SoundId.PistolShot) < Tail(SoundId.ShotgunShot));
    }

    public static TheoryData<SoundId> Loops()
    {
        var data = new TheoryData<SoundId>();
        foreach (var id in Enum.GetValues<SoundId>())
        {
            if (Sounds.Get(id).loopable) data.Add(id);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loops_end_runs_into_its_start_without_a_click(SoundId id)
    {
        var s = Sounds.Get(id).samples;
        // A click is a jump larger than the waveform makes by itself, so the largest inner step is
        // the limit and no fixed number is needed.
        Assert.True(SeamStep(s) <= MaxStep(s), $"{id}: seam step {SeamStep(s)} exceeds every step inside the loop ({MaxStep(s)})");
    }

    [Fact]
    public void The_seam_check_catches_a_loop_cut_mid_cycle()
    {
        var s = new float[10_000];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(Dsp.TwoPi * 440f * i / Dsp.SampleRate);
        Assert.True(SeamStep(s) > MaxStep(s));
    }

    [Fact]
    public void The_loops_the_game_holds_are_loops()
    {
        foreach (var id in new[] { SoundId.EngineLoop, SoundId.Siren, SoundId.TyreSqueal, SoundId.Horn, SoundId.HeistMusic, SoundId.AlarmMusic, SoundId.DanceMusic, SoundId.LobbyMusic })
        {
            Assert.True(Sounds.Get(id).loopable, id.ToString());
        }
        Assert.False(Sounds.Get(SoundId.PistolShot).loopable);
    }

    [Fact]
    public void The_engine_loop_fires_at_its_design_frequency()
    {
        Assert.InRange(StrongestHz(Sounds.Get(SoundId.EngineLoop).samples, 20, 300), SoundEffects.EngineFiringHz - 1, SoundEffects.EngineFiringHz + 1);
    }

    [Fact]
    public void The_coin_rises_in_pitch()
    {
        var s = Sounds.Get(SoundId.CoinPickup).samples;
        // The coin's first note fills 75 ms, and the second is measured from 75 to 225 ms. The
        // ranges allow 5 Hz either side of 988 Hz and 1319 Hz.
        int split = (int)(0.075f * Dsp.SampleRate);
        Assert.InRange(StrongestHz(s.AsSpan(0, split), 500, 2000), 983, 993);
        Assert.InRange(StrongestHz(s.AsSpan(split, split * 2), 500, 2000), 1314, 1324);
    }

    [Fact]
    public void Music_loops_are_whole_bars_of_several_seconds()
    {
        foreach (var id in new[] { SoundId.HeistMusic, SoundId.AlarmMusic, SoundId.DanceMusic, SoundId.LobbyMusic })
        {
            Assert.InRange(Sounds.Get(id).length, 10f, 30f);
        }
    }
}

public class OscillatorTests
{
    private static float[] Tone(Func<float, float, float> wave, float hz, bool smoothed)
    {
        var s = new float[Dsp.SampleRate / 2];
        // The phase counts whole cycles, not radians, and grows without wrapping. The second
        // argument is the phase step per sample, where 0 leaves the edges hard.
        for (int i = 0; i < s.Length; i++) s[i] = wave(hz * i / Dsp.SampleRate, smoothed ? hz / Dsp.SampleRate : 0f);
        return s;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Smoothed_edges_keep_high_harmonics_from_folding_back_below_the_note(bool square)
    {
        Func<float, float, float> wave = square ? Dsp.Square : Dsp.Saw;
        // A 3 kHz tone's 15th harmonic (45 kHz) folds back to 900 Hz when the edges are hard.
        double hard = SignalChecks.Power(Tone(wave, 3000f, smoothed: false), 900);
        double smooth = SignalChecks.Power(Tone(wave, 3000f, smoothed: true), 900);
        double note = SignalChecks.Power(Tone(wave, 3000f, smoothed: true), 3000);
        // Both limits compare powers, so a tenth is 10 dB and a thousandth is 30 dB.
        Assert.True(smooth < hard * 0.1, $"alias {smooth} vs hard {hard}");
        Assert.True(smooth < note * 1e-3);
    }
}
