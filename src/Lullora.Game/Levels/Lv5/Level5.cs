namespace Lullora.Level;

/// <summary>The torn photo: its one piece reports the win itself when it snaps into the tear.</summary>
public class Level5 : LevelView
{
}
