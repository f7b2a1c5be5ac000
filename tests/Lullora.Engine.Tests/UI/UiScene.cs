using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

/// <summary>A headless host with an event system, a main camera and helpers to build UI and press the pointer.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Host = EngineHost.CreateHeadless();
        Events = Host.AddModule(new EventSystem());
        Camera = Camera.CreateMain();
    }

    public EngineHost Host { get; }
    public EventSystem Events { get; }
    public Camera Camera { get; }
    public ScriptedInputSource Pointer => (ScriptedInputSource)Host.InputSource;

    public Canvas Canvas(string name, RenderMode mode = RenderMode.ScreenSpaceOverlay, int order = 0, bool raycaster = true)
    {
        var go = new GameObject(name, rect: true);
        var c = go.AddComponent<Canvas>();
        c.RenderMode = mode;
        if (mode == RenderMode.ScreenSpaceCamera) { c.WorldCamera = Camera; c.PlaneDistance = 10; }
        c.SortingOrder = order;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>An image centred at <paramref name="pos"/> from its parent's centre, of the given size.</summary>
    public static Image Box(string name, Component parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.Create(name, parent.Transform, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), pos, size);
        return go.AddComponent<Image>();
    }

    public void Tap(Vector2 p)
    {
        Pointer.Press(p);
        Host.Frame();
        Pointer.Release();
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
