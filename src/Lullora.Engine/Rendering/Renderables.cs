namespace Lullora.Engine.Rendering;

/// <summary>
/// The world drawables of the current host, in registration order (the tie-breaker of the sort). Components add
/// themselves when enabled and leave when disabled, so the renderer never walks the scene for them.
/// </summary>
public static class Renderables
{
    private static readonly PerHostList<IRenderable> List = new();

    public static void Register(IRenderable renderable) => List.Add(renderable);
    public static void Unregister(IRenderable renderable) => List.Remove(renderable);

    internal static IReadOnlyList<IRenderable> Current => List.Current;
}
