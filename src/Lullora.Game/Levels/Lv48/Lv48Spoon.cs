using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// The spoon: each drag event moves it, along its own axes, by the pointer's screen delta times the frame time (in
/// world units on the level's camera canvas). It is then pushed back inside the visible screen, so a spoon flung
/// past an edge can always be picked up again.
/// </summary>
public sealed class Lv48Spoon : Behaviour
{
    /// <summary>Set in the template: the element that receives the drags.</summary>
    public EventTrigger? _trigger;

    protected override void Awake() => _trigger?.Add(EventTriggerType.Drag, OnDrag);

    public void OnDrag(PointerEventData data)
    {
        float dt = Time.DeltaTime;
        var step = new Vector3(data.Delta.X * dt, data.Delta.Y * dt, 0);
        Transform.Position += Vector3.Transform(step, Transform.Rotation);
        KeepOnScreen();
    }

    /// <summary>Moves the spoon the least distance that puts its whole rect inside the camera's view.</summary>
    public void KeepOnScreen()
    {
        if (Camera.Main is not { } cam || GameObject.RectTransform is not { } rt) return;
        var low = cam.ScreenToWorldPoint(Vector2.Zero);
        var high = cam.ScreenToWorldPoint(new Vector2(Screen.Width, Screen.Height));
        var r = rt.WorldRect;
        float dx = Push(r.XMin, r.XMax, low.X, high.X);
        float dy = Push(r.YMin, r.YMax, low.Y, high.Y);
        if (dx != 0 || dy != 0) Transform.Position += new Vector3(dx, dy, 0);
    }

    private static float Push(float min, float max, float lower, float upper) =>
        min < lower ? lower - min : max > upper ? upper - max : 0;
}
