namespace Lullora.Tests.Support;

/// <summary>
/// Every sound request the game raises, in order, from now until disposed. Create it after the host: a new host
/// drops every sound subscriber.
/// </summary>
public sealed class SoundLog : IDisposable
{
    private readonly Func<double>? _clock;

    /// <param name="clock">When given, each one-shot is also kept with the time it was asked for.</param>
    public SoundLog(Func<double>? clock = null)
    {
        _clock = clock;
        SoundManager.PlaySoundOnce += OnPlay;
        SoundManager.PlaySoundContinuous += OnLoop;
        SoundManager.StopSoundNow += OnStop;
        SoundManager.StopAllSoundNow += OnStopAll;
    }

    /// <summary>One-shots, in order.</summary>
    public List<SoundType> Played { get; } = new();

    /// <summary>One-shots with the clock's time when they were asked for (empty without a clock).</summary>
    public List<(SoundType Sound, double At)> PlayedAt { get; } = new();

    /// <summary>Looping sounds with the condition that keeps each one going.</summary>
    public List<(SoundType Type, Func<bool> While)> Looped { get; } = new();

    public List<SoundType> Stopped { get; } = new();

    public int StopAllCount { get; private set; }

    /// <summary>Every request in order: "play X", "loop X", "stop X", "stop all".</summary>
    public List<string> Journal { get; } = new();

    public int Count(SoundType s) => Played.Count(p => p == s);

    private void OnPlay(SoundType s)
    {
        Played.Add(s);
        if (_clock != null) PlayedAt.Add((s, _clock()));
        Journal.Add($"play {s}");
    }

    private void OnLoop(SoundType s, Func<bool> whilePlaying)
    {
        Looped.Add((s, whilePlaying));
        Journal.Add($"loop {s}");
    }

    private void OnStop(SoundType s)
    {
        Stopped.Add(s);
        Journal.Add($"stop {s}");
    }

    private void OnStopAll()
    {
        StopAllCount++;
        Journal.Add("stop all");
    }

    public void Dispose()
    {
        SoundManager.PlaySoundOnce -= OnPlay;
        SoundManager.PlaySoundContinuous -= OnLoop;
        SoundManager.StopSoundNow -= OnStop;
        SoundManager.StopAllSoundNow -= OnStopAll;
    }
}
