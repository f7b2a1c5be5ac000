/*
 * Gives UI tests a world they can step by hand: input is scripted, and time moves only when a
 * frame is run. The constructor resets shared statics, builds the host and its modules, hooks up
 * the recorders and then creates the canvas; Dispose undoes the static parts and shuts the host
 * down. Because those statics are process-wide, rigs must not overlap in time, and each one has to
 * be disposed.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Animation;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;
using Lullora.Platform.Haptics;

namespace Lullora.Tests.UIToolkit;

/// <summary>
/// A headless host with the event system, tweens, animators and physics, an overlay canvas that is the logical
/// screen, and recorders for sound requests, haptics and log lines. Statics the toolkit touches are reset.
/// </summary>
public sealed class UiRig : IDisposable
{
    private readonly DesktopHaptics _haptics = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the same delegate from the static log event,
    /// which would otherwise hold on to this rig.
    /// </summary>
    private readonly Action<LogLevel, string> _onLog;

    public UiRig()
    {
        EventManager.Reset();
        SoundManager.ResetRequests();
        Static._canInteractUI = true;
        Log.EchoToStderr = false;
        Host = EngineHost.CreateHeadless();
        // The cast throws at once if the headless host does not supply a scripted source.
        Input = (ScriptedInputSource)Host.InputSource;
        Host.AddModule(new EventSystem());
        Host.AddModule(new PhysicsModule());
        Host.AddModule(new PhysicsPicker());
        Host.AddModule(new TweenModule());
        Host.AddModule(new AnimatorModule());
        Haptics.Use(_haptics);
        _haptics.Played += p => Journal.Add("haptic:" + p);
        SoundManager.PlaySoundOnce += s => { Sounds.Add(s); Journal.Add("sound:" + s); };
        _onLog = (level, message) => Logs.Add((level, message));
        Log.Written += _onLog;

        var canvas = GameObject.Create("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Canvas = canvas.Transform;
        Host.Frame(); // the zero-length first frame
    }

    public EngineHost Host { get; }
    public ScriptedInputSource Input { get; }
    public Transform Canvas { get; }
    public List<SoundType> Sounds { get; } = new();
    public List<(LogLevel Level, string Message)> Logs { get; } = new();
    /// <summary>Listeners, sounds and haptics in the order they happened.</summary>
    public List<string> Journal { get; } = new();
    public int HapticCount => _haptics.TotalCount;

    public static readonly Vector2 ScreenCentre = new(540, 960);

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>
    /// Input is set before the frame runs, so that frame already sees it.
    /// </summary>
    public void Press(Vector2 at) { Input.Press(at); Host.Frame(); }
    public void Move(Vector2 to) { Input.Move(to); Host.Frame(); }
    public void Release() { Input.Release(); Host.Frame(); }
    /// <summary>
    /// Takes two frames, so the press and the release are handled in separate ones.
    /// </summary>
    public void Tap(Vector2 at) { Press(at); Release(); }

    /// <summary>
    /// A live query over Logs: it filters again on each enumeration and so includes messages logged
    /// since the last one.
    /// </summary>
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Log.Written -= _onLog;
        SoundManager.ResetRequests();
        EventManager.Reset();
        Static._canInteractUI = true;
        Host.Dispose();
    }
}
