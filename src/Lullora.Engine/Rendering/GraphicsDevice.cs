namespace Lullora.Engine.Rendering;

/// <summary>
/// Whether a GPU context exists (a window is open). Headless runs never touch the GPU: textures stay on the CPU
/// and are uploaded on first draw once a window is there.
/// </summary>
public static class GraphicsDevice
{
    public static bool IsAvailable { get; internal set; }
}
