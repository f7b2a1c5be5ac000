using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>The knives still to throw, shown as icons from the top; a thrown knife's icon goes dark.</summary>
public sealed class Lv40KnifeCounter : Behaviour
{
    public static readonly Color SpentTint = new(0.18f, 0.23f, 0.35f, 0.55f);

    public Level40? _level;
    public SpriteRenderer[] _icons = Array.Empty<SpriteRenderer>();

    /// <summary>Knives thrown so far: created ones, less the one still waiting.</summary>
    public static int Thrown(int created, bool oneWaiting) => created - (oneWaiting ? 1 : 0);

    protected override void LateUpdate()
    {
        if (_level == null) return;
        int thrown = Thrown(_level.KnifeCount, _level.CurKnife != null);
        for (int i = 0; i < _icons.Length; i++) _icons[i].Color = i < thrown ? SpentTint : Color.White;
    }
}
