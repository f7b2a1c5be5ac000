/*
 * Drives pointer input through a UI scene and checks which objects hear which events, and in what
 * order. Each test builds boxes on a canvas, scripts the pointer with Press, Move and Release, and
 * runs a host frame after each step, because input reaches the handlers only when a frame runs.
 * Components on the boxes append to a list, often a shared one, so the order across several
 * objects can be compared as one sequence. Later tests swap the recording components for
 * EventTrigger callbacks.
 */
using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Tests.UI;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.Events;

public class PointerEventTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Both buttons write to one list, so their events interleave in true order. The second sits
    /// 400 px along Y from the first, so moving the pointer by that much goes from one to the
    /// other.
    /// </summary>
    private static (UiScene Ui, PointerLog A, PointerLog B, List<string> Log) TwoButtons()
    {
        var ui = new UiScene();
        var canvas = ui.Canvas("c");
        var log = new List<string>();
        var a = UiScene.Box("a", canvas, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<PointerLog>();
        var b = UiScene.Box("b", canvas, new Vector2(0, 400), new Vector2(200, 200)).GameObject.AddComponent<PointerLog>();
        a.Log = b.Log = log;
        return (ui, a, b, log);
    }

    [Fact]
    public void Tap_SendsEnterDownUpClick_InThatOrder_BeforeUpdate()
    {
        var (ui, a, _, log) = TwoButtons();
        // A variable from a deconstruction can't be declared with using, so this second name is
        // what disposes the scene when the test ends.
        using var _ui = ui;
        var probe = new GameObject("probe").AddComponent<UpdateProbe>();
        probe.Log = log;
        ui.Host.Frame();
        // The warm-up frame has already logged an "update"; clearing it leaves just the two frames
        // under test.
        log.Clear();

        ui.Pointer.Press(Centre);
        ui.Host.Frame();
        ui.Pointer.Release();
        ui.Host.Frame();

        Assert.Equal(new[] { "a:enter", "a:down", "update", "a:up", "a:click", "update" }, log);
    }

    [Fact]
    public void ReleaseOverAnotherObject_SendsUpToThePressedOne_AndNoClick()
    {
        var (ui, _, _, log) = TwoButtons();
        using var _ui = ui;
        ui.Pointer.Press(Centre);
        ui.Host.Frame();
        ui.Pointer.Move(Centre + new Vector2(0, 400));
        ui.Host.Frame();
        ui.Pointer.Release();
        ui.Host.Frame();

        Assert.DoesNotContain(log, e => e.EndsWith(":click", StringComparison.Ordinal));
        Assert.Contains("a:up", log);
        Assert.DoesNotContain("b:up", log);
        // The "ter" and "exit" filters keep hover events only. Skip(1) drops the "a:enter" from
        // the press, leaving the crossing itself: the old object exits before the new one is
        // entered.
        Assert.Equal(new[] { "a:exit", "b:enter" }, log.Where(e => e.Contains("ter") || e.Contains("exit")).Skip(1));
    }

    [Fact]
    public void Drag_BeginsPastTheThreshold_WithFrameMovementsAsDeltas()
    {
        var (ui, a, _, log) = TwoButtons();
        using var _ui = ui;
        ui.Pointer.Press(Centre);
        ui.Host.Frame();
        // Moves of 4 and 8 stay under the threshold. At 30 the drag begins, and its first delta is
        // 30 - 8 = 22, not the 30 covered since the press. The repeated 60 gives a frame without
        // movement and so no drag event.
        foreach (var x in new[] { 4f, 8f, 30f, 60f, 60f, 75f })
        {
            ui.Pointer.Move(Centre + new Vector2(x, 0));
            ui.Host.Frame();
        }
        ui.Pointer.Release();
        ui.Host.Frame();

        var sequence = log.Where(e => !e.EndsWith("enter", StringComparison.Ordinal) && !e.EndsWith("exit", StringComparison.Ordinal)).ToArray();
        // Released over itself, an object that took both press and drag still gets its click, before the end of the drag.
        Assert.Equal(new[] { "a:down", "a:begin", "a:drag", "a:drag", "a:drag", "a:up", "a:click", "a:end" }, sequence);
        // Below 10 px nothing; then one drag per frame that moved, each with that frame's movement.
        Assert.Equal(new[] { new Vector2(22, 0), new Vector2(30, 0), new Vector2(15, 0) }, a.DragDeltas);
    }

    [Fact]
    public void Events_BubbleToTheNearestHandler_AndADraggingParentTakesThePressOver()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c");
        var list = UiScene.Box("list", canvas, Vector2.Zero, new Vector2(600, 600)).GameObject.AddComponent<DragOnly>();
        var button = UiScene.Box("button", list, Vector2.Zero, new Vector2(200, 200));
        var clicks = button.GameObject.AddComponent<ClickOnly>();
        // The icon lies on top and handles nothing, so the tap has to climb to its parent, the
        // button.
        UiScene.Box("icon", button, Vector2.Zero, new Vector2(50, 50));

        ui.Tap(Centre);
        Assert.Equal(1, clicks.Clicks);
        Assert.Empty(list.Log);

        ui.Pointer.Press(Centre);
        ui.Host.Frame();
        ui.Pointer.Move(Centre + new Vector2(50, 0));
        ui.Host.Frame();
        // Back at the start, the pointer is over the button again at release. The click count
        // still stays at 1, because the list took over the press when the drag began.
        ui.Pointer.Move(Centre);
        ui.Host.Frame();
        ui.Pointer.Release();
        ui.Host.Frame();
        Assert.Equal(1, clicks.Clicks);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, list.Log);
    }

    [Fact]
    public void EventTrigger_RunsCallbacksByType_AndRemovedOnesStop()
    {
        using var ui = new UiScene();
        var box = UiScene.Box("box", ui.Canvas("c"), Vector2.Zero, new Vector2(200, 200));
        var trigger = box.GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // Held in a variable because Remove must be given an equal delegate; writing the same
        // lambda again would make a different one.
        Action<PointerEventData> onDown = _ => seen.Add("down");
        trigger.Add(EventTriggerType.PointerDown, onDown);
        trigger.Add(EventTriggerType.PointerClick, d => seen.Add($"click@{d.Position.X}"));

        ui.Tap(Centre);
        trigger.Remove(EventTriggerType.PointerDown, onDown);
        ui.Tap(Centre);

        Assert.Equal(new[] { "down", "click@540", "click@540" }, seen);
        Assert.True(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void EventTrigger_CallbacksChangedWhileFiring_TakeEffectFromTheNextEvent()
    {
        using var ui = new UiScene();
        var box = UiScene.Box("box", ui.Canvas("c"), Vector2.Zero, new Vector2(200, 200));
        var trigger = box.GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it removes
        // itself.
        Action<PointerEventData>? first = null;
        first = _ =>
        {
            seen.Add("first");
            // Gone from the next event; the one after it still hears this one, and the new entry waits.
            trigger.Remove(EventTriggerType.PointerDown, first!);
            trigger.Add(EventTriggerType.PointerDown, _ => seen.Add("added"));
            trigger.Triggers.Insert(0, new EventTrigger.Entry { EventID = EventTriggerType.PointerDown });
        };
        trigger.Add(EventTriggerType.PointerDown, first);
        trigger.Add(EventTriggerType.PointerDown, _ => seen.Add("second"));

        ui.Tap(Centre);
        Assert.Equal(new[] { "first", "second" }, seen);
        // The second tap meets the list as the first one left it: the empty inserted entry adds
        // nothing to seen, "first" is gone, and "second" runs before "added".
        ui.Tap(Centre);
        Assert.Equal(new[] { "first", "second", "second", "added" }, seen);
    }

    private sealed class UpdateProbe : Behaviour
    {
        public List<string> Log { get; set; } = new();
        protected override void Update() => Log.Add("update");
    }
}
