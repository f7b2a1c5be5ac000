namespace Lullora.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops with the time scale.</summary>
    Normal,
    /// <summary>Real time: keeps playing when the game is paused (menus over a paused level).</summary>
    UnscaledTime,
}
