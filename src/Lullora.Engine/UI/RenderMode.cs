namespace Lullora.Engine.UI;

/// <summary>How a root canvas is placed (values as level templates store them).</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
