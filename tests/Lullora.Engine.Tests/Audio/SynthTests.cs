/*
 * Tests the synthesiser from its parts up to finished clips: oscillators, envelope, note names,
 * and whole designs with filter, noise and echo. Designs go through Synth.Render, and the clip is
 * then measured by length, level or sample. Designs whose relative levels matter set PeakDbfs to
 * null, because rendering otherwise scales the result to a fixed peak.
 */
using Lullora.Engine.Audio;
using Lullora.Engine.Audio.Synthesis;

namespace Lullora.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// A tone falling from 900 to 300 Hz plus a short burst of high-passed noise. The noise layer
    /// is what makes the seed matter.
    /// </summary>
    private static readonly SoundDesign Pop = new("Pop",
    [
        new SynthLayer { Frequency = 900, EndFrequency = 300, Duration = 0.08f, Envelope = Envelope.Pluck },
        new SynthLayer { Waveform = Waveform.WhiteNoise, Duration = 0.02f, Volume = 0.3f, Envelope = new Envelope(0.001f, 0.01f, 0f, 0.01f),
            Filter = new FilterSettings(FilterKind.HighPass, 2000) },
    ]);

    [Fact]
    public void A_design_renders_to_its_length_and_peak_starting_and_ending_on_silence()
    {
        var clip = Synth.Render(Pop);
        // The length is that of the longest layer, its duration plus its envelope's release. The
        // noise needs only 0.02 + 0.01 s, so the tone decides.
        Assert.Equal((int)Math.Ceiling((0.08 + Envelope.Pluck.Release) * 44100), clip.SampleCount);
        Assert.Equal(-1f, Loudness.PeakDbfs(clip), 3);
        Assert.Equal(0f, clip.Data[0]);
        Assert.Equal(0f, clip.Data[^1]);
        // Soft attack: no sample-to-sample jump anywhere near a click.
        for (int i = 1; i < clip.SampleCount; i++) Assert.True(MathF.Abs(clip.Data[i] - clip.Data[i - 1]) < 0.5f, $"jump at {i}");
    }

    [Fact]
    public void The_seed_decides_the_noise_and_nothing_else()
    {
        var a = Synth.Render(Pop).Data.ToArray();
        // Rendering twice with the same seed must give identical samples, so the noise can't
        // depend on state left by an earlier render.
        var again = Synth.Render(Pop).Data.ToArray();
        var other = Synth.Render(Pop with { Seed = 2 }).Data.ToArray();
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_run_at_their_frequency_without_dc(Waveform waveform)
    {
        var osc = new Oscillator();
        var samples = new float[44100];
        // The oscillator carries its phase from call to call, so one instance has to produce the
        // whole run.
        for (int i = 0; i < samples.Length; i++) samples[i] = osc.Next(waveform, 441, 44100);

        int rising = 0;
        for (int i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 && samples[i] >= 0) rising++;
        // One second holds 441 cycles. A cycle that begins on the first sample has no sample
        // before it and isn't counted, hence the tolerance of one.
        Assert.InRange(rising, 440, 442);
        Assert.InRange(samples.Average(), -0.01, 0.01);
        Assert.InRange(samples.Max(MathF.Abs), 0.9f, 1.2f);
    }

    [Fact]
    public void A_low_pass_takes_the_edge_off_a_high_tone()
    {
        // Peak scaling is off, since it would bring both renders to the same peak and hide what
        // the filter removed.
        SoundDesign Tone(FilterSettings? filter) => new("tone", [new SynthLayer { Waveform = Waveform.Square, Frequency = 3000, Duration = 0.3f, Envelope = Envelope.Gate, Filter = filter }]) { PeakDbfs = null };
        float open = Loudness.RmsDbfs(Synth.Render(Tone(null)));
        float closed = Loudness.RmsDbfs(Synth.Render(Tone(new FilterSettings(FilterKind.LowPass, 300))));
        // The tone lies at ten times the cutoff, and 20 dB means that less than a tenth of the
        // amplitude is left.
        Assert.True(open - closed > 20, $"{open} vs {closed}");
    }

    [Fact]
    public void An_echo_repeats_the_sound_after_its_delay()
    {
        // The dry sound lasts 0.02 + 0.005 = 0.025 s, well short of the 0.1 s delay, so it and its
        // repeats don't overlap.
        var click = new SoundDesign("tick", [new SynthLayer { Frequency = 1000, Duration = 0.02f, Envelope = new Envelope(0.002f, 0.01f, 0f, 0.005f) }])
        {
            Echo = new EchoSettings(0.1f, Feedback: 0.5f, Mix: 0.5f),
            PeakDbfs = null,
        };
        var clip = Synth.Render(click);
        // Returns the largest absolute sample between two times in seconds.
        float Window(double from, double to)
        {
            float peak = 0;
            for (int i = (int)(from * 44100); i < (int)(to * 44100); i++) peak = MathF.Max(peak, MathF.Abs(clip.Data[i]));
            return peak;
        }
        Assert.True(clip.Length > 0.5f);
        // Between the end of the dry sound and the first repeat there must be exact silence.
        Assert.Equal(0f, Window(0.04, 0.095));
        // The mix of 0.5 puts the first repeat at half the dry peak, and the feedback of 0.5
        // halves it again to a quarter for the second.
        Assert.InRange(Window(0.1, 0.125) / Window(0, 0.025), 0.45f, 0.55f);
        Assert.InRange(Window(0.2, 0.225) / Window(0, 0.025), 0.2f, 0.3f);
    }

    [Fact]
    public void Envelope_releases_from_wherever_the_gate_caught_it()
    {
        // Attack, decay and release take 0.1 s each, with a sustain level of 0.5. Level takes the
        // time since the start and the time at which the gate closes.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(0f, env.Level(0, 1));
        Assert.Equal(1f, env.Level(0.1, 1), 3);
        Assert.Equal(0.5f, env.Level(0.5, 1), 3);
        // Gate closed halfway through the attack: the release falls from that level, not from 1.
        Assert.Equal(env.Level(0.05, 1), env.Level(0.05, 0.05), 3);
        Assert.True(env.Level(0.06, 0.05) < env.Level(0.05, 0.05));
        // The gate closed at 0.05 s and the release takes 0.1 s, so the level is zero from 0.15 s
        // on.
        Assert.Equal(0f, env.Level(0.151, 0.05));
    }

    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitones above C: F#3 is 48 + 6 = 54 and Bb2 is 36
    /// + 10 = 46. In C-1 the minus belongs to the octave, which gives 0.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    [Fact]
    public void A4_is_concert_pitch() => Assert.Equal(440.0, Pitch.Frequency("A4"), 9);
}
