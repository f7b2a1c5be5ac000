/*
 * Tests an output whose real device is created by a function on another thread. A
 * ManualResetEventSlim inside that function holds the opening back until the test releases it,
 * which makes the "still opening" state repeatable. Success is judged by the samples a
 * KeepingOutput received, and failure by the silent output that takes over. IsOpen turns true in
 * both cases, so WaitOpen serves the failing openings too.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

/// <summary>A device opened on a worker: what is asked for meanwhile, and what a failed opening leaves.</summary>
public class DeferredAudioOutputTests
{
    /// <summary>A clock-paced output that keeps what it is given.</summary>
    private sealed class KeepingOutput : IAudioOutput
    {
        public readonly List<float> Samples = new();
        public bool Disposed;
        public int SampleRate => AudioClip.DefaultSampleRate;
        /// <summary>
        /// Accepts exactly the frames due by the clock, so the recorded length depends only on the
        /// time advanced.
        /// </summary>
        public int NextBlockFrames(int framesDueByClock) => framesDueByClock;
        /// <summary>
        /// The span can't be stored in a list, so its contents are copied.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => Samples.AddRange(interleavedStereo.ToArray());
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// A sawtooth of 4410 samples (0.1 s) that repeats after 441. Neighbouring samples differ, so
    /// output that starts a few samples late won't match.
    /// </summary>
    private static readonly AudioClip Ramp = AudioClip.FromSamples("ramp", Enumerable.Range(0, 4410).Select(i => (i % 441) / 441f - 0.5f).ToArray());

    private static void Frames(AudioSystem system, int count)
    {
        for (int i = 0; i < count; i++) system.Advance(1.0 / 60.0);
    }

    private static void WaitOpen(DeferredAudioOutput output) =>
        Assert.True(SpinWait.SpinUntil(() => output.IsOpen, TimeSpan.FromSeconds(10)), "the device never finished opening");

    [Fact]
    public void A_sound_played_while_the_device_opens_is_heard_from_its_start_once_it_is_open()
    {
        // The reference: the first three frames as an output that is open from the start receives
        // them.
        var direct = new KeepingOutput();
        using (var reference = new AudioSystem(AudioMixer.CreateMusicAndSound(-12f, 0f), direct))
        {
            var v = reference.CreateVoice();
            v.Clip = Ramp;
            v.Play();
            Frames(reference, 3);
        }

        using var gate = new ManualResetEventSlim();
        var device = new KeepingOutput();
        var deferred = new DeferredAudioOutput(() => { gate.Wait(); return device; });
        using var system = new AudioSystem(AudioMixer.CreateMusicAndSound(-12f, 0f), deferred);
        var voice = system.CreateVoice();
        voice.Clip = Ramp;
        voice.Play();
        // Five frames would use up 3675 of the clip's 4410 samples if the voice moved on. It must
        // hold its place, so that the three frames after opening equal the reference's first
        // three.
        Frames(system, 5);
        Assert.False(deferred.IsOpen);
        Assert.True(voice.IsPlaying);

        gate.Set();
        WaitOpen(deferred);
        Frames(system, 3);
        Assert.Equal(direct.Samples, device.Samples);
    }

    /// <summary>
    /// Two ways to fail: the function throws, or it returns the silent output itself. The tests
    /// expect the same end state for both.
    /// </summary>
    public static TheoryData<string, Func<IAudioOutput>> FailedOpenings => new()
    {
        { "throws", () => throw new InvalidOperationException("no backend") },
        { "falls back", () => new NullAudioOutput() },
    };

    [Theory]
    [MemberData(nameof(FailedOpenings))]
    public void A_device_that_does_not_open_leaves_the_clock_paced_silent_output(string name, Func<IAudioOutput> open)
    {
        var deferred = new DeferredAudioOutput(open);
        using var system = new AudioSystem(AudioMixer.CreateMusicAndSound(-12f, 0f), deferred);
        WaitOpen(deferred);
        Assert.True(deferred.Inner is NullAudioOutput, name);
        var voice = system.CreateVoice();
        voice.Clip = Ramp;
        voice.Play();
        // The clip is 0.1 s: the clock alone plays it out.
        Frames(system, 12);
        Assert.False(voice.IsPlaying, name);
    }

    [Fact]
    public void Disposing_while_the_device_opens_waits_for_it_and_closes_it()
    {
        using var gate = new ManualResetEventSlim();
        var device = new KeepingOutput();
        var deferred = new DeferredAudioOutput(() => { gate.Wait(); return device; });
        // Dispose blocks until the opening finishes, and the gate is still closed, so calling it
        // on this thread would never return.
        var disposing = Task.Run(deferred.Dispose);
        // False means the task was still running after 100 ms, so Dispose is indeed waiting.
        Assert.False(disposing.Wait(100));
        gate.Set();
        Assert.True(disposing.Wait(TimeSpan.FromSeconds(10)));
        // The device appeared only after disposal had begun, and it must still be closed rather
        // than leaked.
        Assert.True(device.Disposed);
    }
}
