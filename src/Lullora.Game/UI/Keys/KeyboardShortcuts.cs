using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

/// <summary>
/// The keyboard of one UI scene. A key never acts on its own: it finds the bound button a tap could reach right now
/// (on screen, interactable, and the topmost thing under its centre, so a veil, a cover or an ad over it stops the
/// key as it stops a finger) and clicks it through the same event path as a tap. With no bound button in reach,
/// Escape falls back to the scene's own action (home asks to quit), only while <see cref="_escapeGuard"/> could be
/// tapped, so nothing covers the scene.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    /// <summary>The scene's own Escape when no panel takes it, run through the single-action guard.</summary>
    public Action? _onEscape;
    /// <summary>A button of the bare scene; the fallback runs only while a tap could reach it.</summary>
    public ButtonBase? _escapeGuard;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (!TryPress(KeyRole.Back) && _onEscape != null && _escapeGuard != null && Reachable(_escapeGuard, out _))
                Static.SingleInteractUI(_onEscape);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            TryPress(KeyRole.Main);
        }
    }

    /// <summary>Clicks the last bound button of <paramref name="role"/> in hierarchy order that a tap could reach.</summary>
    public static bool TryPress(KeyRole role)
    {
        KeyBinding? chosen = null;
        foreach (var binding in FindAll())
        {
            if (binding.Role != role || binding.Target == null) continue;
            if (Reachable(binding, out _)) chosen = binding;
        }
        return chosen != null && TryClick(chosen);
    }

    private static bool TryClick(KeyBinding binding) => Reachable(binding, out var top) && Click(top);

    private static bool Reachable(KeyBinding binding, out GameObject top)
    {
        top = binding.GameObject;
        return binding.Pressable && binding.Target is { } target && ReachableAt(binding.GameObject, target, out top);
    }

    /// <summary>Clicks <paramref name="button"/> as a tap on its centre would, if a tap there would reach it.</summary>
    public static bool TryClick(ButtonBase button) => Reachable(button, out var top) && Click(top);

    private static bool Click(GameObject top)
    {
        if (EventSystem.Current is not { } es) return false;
        ExecuteEvents.ExecuteHierarchy<IPointerClickHandler>(top, h => h.OnPointerClick(es.Pointer));
        return true;
    }

    /// <summary>True when a tap on the button's centre would land on it: nothing over it takes the touch first.</summary>
    public static bool Reachable(ButtonBase button, out GameObject top)
    {
        top = button.GameObject;
        if (!button.Enabled || !button.interactable) return false;
        return ReachableAt(button.GameObject, button, out top);
    }

    private static bool ReachableAt(GameObject go, IPointerClickHandler target, out GameObject top)
    {
        top = go;
        if (!go.ActiveInHierarchy) return false;
        if (EventSystem.Current is not { Enabled: true } es) return false;
        if (!ScreenBounds.TryGetScreenCenter(go, out var centre)) return false;
        var hits = es.RaycastAll(centre);
        if (hits.Count == 0 || hits[0].GameObject is not { } hit) return false;
        top = hit;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IPointerClickHandler>() is { } handler)
                return ReferenceEquals(handler, target) || ReferenceEquals(t.GameObject, go);
        }
        return false;
    }

    // Only on a key press, so a walk over the scene is cheap enough.
    private static IEnumerable<KeyBinding> FindAll()
    {
        if (EngineHost.Current is not { } host) yield break;
        foreach (var go in host.Scenes.AllObjects(includeInactive: false))
            if (go.GetComponent<KeyBinding>() is { } binding) yield return binding;
    }
}
