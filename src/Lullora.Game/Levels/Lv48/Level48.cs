using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A spoon that follows the player's drags. The level class itself has no goal: whatever wins it is added by its
/// template (here a bowl of soup, <see cref="Lv48Bowl"/>).
/// </summary>
public sealed class Level48 : LevelView
{
    /// <summary>Set in the template; put into the level's render mode by its <see cref="LevelCanvasStart"/>.</summary>
    public Canvas? _levelCanvas;
    public Lv48Spoon? _spoon;

    public Lv48Spoon? Spoon => _spoon;
}
