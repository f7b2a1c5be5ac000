namespace Lullora.Shell;

/// <summary>
/// The scenes of the build, in build order. Home sits at position 1 on purpose: the scene loader falls back to
/// position 1 when a scene cannot be loaded, and home is the one screen that works in every state of the game.
/// </summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Home = "HOME";
    public const string Game = "GAME";
    public const string Loading = "LOADING";

    public static readonly string[] BuildOrder = { Boot, Home, Game, Loading };
}
