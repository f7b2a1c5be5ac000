using Lullora.Engine;
using Lullora.Engine.Animation;

namespace Lullora.Level;

/// <summary>
/// A dusty bathroom mirror: the player sprays it clean with the water nozzle. Won when the eraser reports that less
/// than 5 % of the dust is left; it cannot be lost.
/// </summary>
public sealed class Level38 : LevelView
{
    public Water? _waterItem;
    public Nozzel? _nozzel;
    /// <summary>Set in the template, disabled: the sparkle over the clean mirror, started by the win.</summary>
    public Animator? _anim;

    public override void SetUp()
    {
        Init();
        base.SetUp();
    }

    public void Init()
    {
        _waterItem?.Init(CheckWin);
    }

    public override void CheckWin()
    {
        if (_anim != null) _anim.Enabled = true;
        Win();
    }

    protected override void OnWin() => _nozzel?.SetWin();
}
