using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// A sheet of bubble wrap: every bubble under the held finger pops, one tap at a time or by sliding across the sheet.
/// Each pop replays the sheet's wobble; the level is won when every bubble has popped. It cannot be lost.
/// </summary>
public sealed class Level6 : LevelView
{
    /// <summary>Set in the template: every bubble of the sheet; only listed bubbles count for the win.</summary>
    public List<BalloonCell> Items = new();
    /// <summary>Set in the template: the sheet's wobble, replayed on every pop.</summary>
    public TweenAnimation? anim;

    protected override void Start()
    {
        foreach (var item in Items) item.callBack = PlayAnim;
        base.Start();
    }

    // Tested every frame rather than on pointer events, so a slide pops every bubble it crosses.
    protected override void Update()
    {
        if (!Input.GetPointer() || LevelCovers.HintShown || LevelCovers.FullScreenAdShown) return;
        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.PointerPosition);
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero);
        if (hit.Collider?.GameObject.GetComponent<BalloonCell>() is { } cell) cell.Open();
    }

    public void PlayAnim()
    {
        anim?.Restart();
        CheckWin();
    }

    public override void CheckWin()
    {
        foreach (var item in Items)
            if (!item.isOpenning) return;
        Win();
    }

    protected override void OnWin() => Enabled = false;
}
