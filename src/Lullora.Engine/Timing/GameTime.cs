namespace Lullora.Engine;

/// <summary>The host's clocks for the current frame. Reached from game code through the static <see cref="Time"/>.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more") : value;
    }

    /// <summary>Scaled seconds since start (the sum of scaled frame times; fixed-step time inside fixed steps).</summary>
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Unscaled seconds since the application started; ad capping counts with this.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public DateTimeOffset UtcNow { get; private set; }
    public TimeSpan UtcOffset { get; private set; }
    public DateTime Now => UtcNow.ToOffset(UtcOffset).DateTime;

    /// <summary>The frame rate the window should pace itself to; −1 means the display's rate.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <param name="paused">The application is in the background: real time goes on, game time stands still.</param>
    internal void BeginFrame(IClock clock, bool paused = false)
    {
        double dt = clock.NextFrameSeconds();
        double scale = paused ? 0 : _timeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)dt;
        DeltaTime = (float)(dt * scale);
        UnscaledTime += dt;
        ScaledTime += dt * scale;
        UtcNow = clock.UtcNow;
        UtcOffset = clock.UtcOffset;
    }

    internal void Initialize(IClock clock)
    {
        UtcNow = clock.UtcNow;
        UtcOffset = clock.UtcOffset;
    }
}
