using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.Window;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels;

/// <summary>Runs only where there is a display to open a window on and LULLORA_SHOTS names a folder.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        // A tool for looking at the levels, not a check: it runs only when asked for (LULLORA_SHOTS=DIR) and a display exists.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LULLORA_SHOTS"))) Skip = "set LULLORA_SHOTS=DIR to save level screenshots";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is unset)";
    }
}

/// <summary>
/// Plays every built level through its solver in a real window inside the game's own play screen (navigator, win
/// panel, the whole catalogue behind it) and saves the start, the level's telling moments and the won scene as
/// PNGs for a person to look at (LULLORA_SHOTS=DIR, as lv{id}-{moment}.png).
/// </summary>
public class LevelWindowShots : IClassFixture<LevelWindowShots.SharedWindow>
{
    /// <summary>One window for every level: opening a GL window per level is slow and, on a busy display, flaky.
    /// Opened on first use, so the checks that need no display never touch one.</summary>
    public sealed class SharedWindow : IDisposable
    {
        private RaylibWindow? _window;
        public RaylibWindow Window => _window ??= RaylibWindow.Open(new WindowOptions(540, 960, "Lullora levels"));
        public void Dispose() => _window?.Dispose();
    }

    private readonly SharedWindow _shared;

    public LevelWindowShots(SharedWindow shared) => _shared = shared;

    /// <summary>A picture taken once <paramref name="Until"/> holds (at most 30 s of play), <paramref name="Settle"/>
    /// frames later.</summary>
    public sealed record Moment(string Name, Func<LevelView, bool>? Until = null, int Settle = 0);

    /// <summary>What to wait for before the start picture, the moments while the solver plays, and how long the won
    /// scene is left to settle.</summary>
    public sealed record Plan(Moment[] During, Func<LevelView, bool>? Ready = null, int WonSettle = 150);

    private const double MaxSeconds = 30;
    private static readonly Plan Default = new([new Moment("middle", Settle: 60)]);
    private static readonly Plan MidDrag = new([new Moment("middle", Settle: 18)]);

    /// <summary>Each level's moments worth a picture; a level not listed gets one a second into its solver.</summary>
    public static readonly IReadOnlyDictionary<int, Plan> Plans = new Dictionary<int, Plan>
    {
        // The water at the top of its swell, the ring half full.
        [3] = new([new("middle", l => ((Level3)l)._toilet!.IsFlushing, 55)]),
        [4] = new([new("middle", l => ((Level4)l)._imgFill!.FillAmount >= 0.6f)]),
        // Mid-way through the first drag: the piece held, straightened and on top.
        [5] = MidDrag,
        [14] = MidDrag,
        [19] = MidDrag,
        [36] = MidDrag,
        [6] = new([new("middle", l => ((Level6)l).Items.Count(c => c.isOpenning) >= 10)]),
        // About halfway back to upright; then just after the release: smile, sparkles and flash.
        [7] = new([
            new("middle", l => Portrait(l).Angle is <= Lv7Template.StartTilt / 2 or >= 180),
            new("flash", l => !Portrait(l).isRotateable, 8)]),
        // Halfway up the tube with the fan running; the kicked ball needs long to settle on the jar's floor.
        [8] = new([new("middle", l => ((Level8)l)._rbBall!.Position.Y >= 0)], WonSettle: 360),
        [9] = new([new("middle", l => l.GameObject.GetComponentInChildren<RotateObj>()!.Angle is <= Lv9Template.StartAngle / 2 or >= 180)]),
        // The phone flooded before the start picture, the pile half cleared mid-way.
        [10] = new([new("middle", l => ((Level10)l).objects.Count(w => w.isClosed) >= 3)],
            Ready: l => ((Level10)l).objects[^1].GameObject.ActiveSelf),
        [12] = new([new("middle", l => l.GameObject.GetComponentInChildren<Lv12Water>()!.ScaleValue <= 0.5f)]),
        // The plug on its way, then the phone charging.
        [13] = new([
            new("middle", l => Plug(l).GameObject.RectTransform!.AnchoredPosition.Y > Lv13Template.PlugStart.Y + 200),
            new("charging", l => !Plug(l).IsMoveable && Plug(l)._imgFillFull!.FillAmount > 0.5f)]),
        [15] = new([new("middle", l => ((Level15)l).tapCount <= 1, 6)]),
        // A page mid-turn, then the duck toys once the book has gone.
        [16] = new([
            new("middle", l => Book(l).IsTurning, 18),
            new("finish", l => Book(l).CurrentPage == Lv16Template.GoalPage, 30)]),
        // Two pieces in and the third on its way.
        [17] = new([new("middle", l => ((Level17)l)._capItems.Count(c => c.IsOwned) >= 2, 30)]),
        [33] = new([new("middle", l => ((Level33)l)._capItems.Count(c => c.IsOwned) >= 2, 30)]),
        // Strip 1 on its way up over the strips it passes; the sparkles as the picture comes right.
        [18] = new([new("middle", Settle: 16), new("sparkles", l => l.IsWin, 20)]),
        // The drawer open and the first sticker held, half-way up to the door.
        [20] = new([new("middle", l => ((Level20)l).items[0].Transform.Position.Y >= 950)]),
        // The first pair laid down, the second held on its way with its shine sweeping.
        [22] = new([new("middle", l => ((Level22)l).items[0].isPass, 22)]),
        // Two keycaps seated, the keyboard slid, the third one on its way.
        [28] = new([new("middle", l => ((Level28)l).KeyCaps.Count(k => k.IsWined()) >= 2 && ((Level28)l).KeyCaps[2].IsMoving, 20)]),
        [29] = new([new("middle", Settle: 75)]),
        [32] = new([new("middle", Settle: 150)]),
        [34] = new([new("middle", Settle: 150)]),
        [37] = new([new("middle", l => ((Level37)l).Flames.Count(f => f.IsLit()) >= 2, 20)]),
        // About half the dust gone, the jet still showing.
        [38] = new([new("middle", l => ((Level38)l)._waterItem!._dust!.RemainingAlphaRatio <= 0.5f)]),
        // Four knives in and the fifth on its way.
        [40] = new([new("middle", l => ((Level40)l).CurPoint >= 4 && l.GameObject.GetComponentsInChildren<Lv40Knife>().Any(k => k.IsFlying))]),
        // The fourth ball on its way down onto the first row; the confetti of the win.
        [41] = new([
            new("middle", l => ((Level41)l).ReadyBalls.Count == 2 && ((Level41)l).CurrentBall == null, 12),
            new("confetti", l => l.IsWin, 18)]),
        // Two lines cut and the knife on its way to the third.
        [42] = new([new("middle", l => ((Level42)l).CutLines.Count <= 2, 20)]),
        // The shuffle.
        [43] = new([new("middle", Settle: 150)]),
        // After the second stun, a swing as it lands.
        [44] = new([new("middle", l => ((Level44)l).Holes.Count <= 4 && !l.GameObject.GetComponentInChildren<Lv44Hammer>()!.CanSmash, 7)]),
        // The top picture stopped straight, its hearts flying, the others still swinging.
        [45] = new([new("middle", l => ((Level45)l).Items[0].IsCorrect)]),
        // The fifth lift, with the bar at the chest.
        [46] = new([new("middle", l => ((Level46)l).CurrentWeight >= 500 && ((Level46)l)._charRenderer!.Sprite == ((Level46)l)._charFrames[2])]),
        // The last raw turn, with the meat at its most orange.
        [47] = new([new("middle", l => ((Level47)l).TapCount >= 12)]),
        // The spoon carried halfway up to the bowl.
        [48] = new([new("middle", l => ((Level48)l).Spoon!.Transform.Position.Y > -2f)]),
    };

    public static IEnumerable<object[]> BuiltLevels() => LevelTemplates.Create().Keys.Order().Select(id => new object[] { id });

    [Fact]
    public void Every_planned_level_is_built_and_every_built_level_has_a_solver()
    {
        var built = LevelTemplates.Create().Keys.ToHashSet();
        Assert.Subset(built, Plans.Keys.ToHashSet());
        Assert.All(built, id => Assert.True(LevelSolvers.TryGet(id, out _), $"level {id} has no solver"));
    }

    [WindowTheory]
    [MemberData(nameof(BuiltLevels))]
    public void Start_moments_and_won_scenes_are_saved(int id)
    {
        string dir = Environment.GetEnvironmentVariable("LULLORA_SHOTS")!;
        var plan = Plans.GetValueOrDefault(id, Default);
        var window = _shared.Window;
        using var host = TestServices.CreateHost(window);
        var input = (ScriptedInputSource)host.InputSource;
        // The whole catalogue, so the won shot shows the win panel's next step rather than a wrap to itself.
        TestServices.OpenRealPlayScreen(host, LevelTemplates.Create());
        GameManager.Instance.OpenGamePlay(DataManager.Instance.LevelData.ToList().FindIndex(l => l._id == id));
        host.RunFrames(60);
        var level = GamePlayController.Instance.LevelInstance!;
        if (plan.Ready is { } ready)
        {
            RunUntil(host, () => ready(level));
            host.RunFrames(20);
        }
        Shot(window, host, dir, id, "start");

        Assert.True(LevelSolvers.TryGet(id, out var solver));
        var routine = new GameObject("Solver").AddComponent<Runner>().StartRoutine(solver.Win(level, new PointerDriver(input)))!;
        foreach (var moment in plan.During)
        {
            if (moment.Until is { } until) RunUntil(host, () => until(level));
            host.RunFrames(moment.Settle);
            Shot(window, host, dir, id, moment.Name);
        }
        RunUntil(host, () => !routine.IsRunning, seconds: 60);
        host.RunFrames(plan.WonSettle);
        Shot(window, host, dir, id, "won");
        Assert.True(level.IsWin);
    }

    private static MonalisaController Portrait(LevelView l) => l.GameObject.GetComponentInChildren<MonalisaController>()!;
    private static Lv13LineItem Plug(LevelView l) => l.GameObject.GetComponentInChildren<Lv13LineItem>()!;
    private static PageCurlBook Book(LevelView l) => l.GameObject.GetComponentInChildren<PageCurlBook>()!;

    private static void RunUntil(EngineHost host, Func<bool> condition, double seconds = MaxSeconds)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) host.Frame();
    }

    private static void Shot(RaylibWindow window, EngineHost host, string dir, int id, string moment) =>
        TestServices.Shot(window, host, Path.Combine(dir, $"lv{id}-{moment}.png"));

    private sealed class Runner : Behaviour { }
}
