using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// A row of wall switches dealt in a random mix of on and off: each tap flips one switch, and the level is won as
/// soon as every switch matches, all on or all off. It cannot be lost.
/// </summary>
public sealed class Level29 : LevelView
{
    /// <summary>Set in the template: the switches, at least two.</summary>
    public List<Lv29Item> Items = new();
    /// <summary>Set in the template: replayed from its start at every toggle.</summary>
    public TweenAnimation? anim;

    // The deal is the whole start: there are no listeners to attach and nothing else to set up.
    protected override void Start() => Deal();

    private void Deal()
    {
        bool anyOn = false, anyOff = false;
        foreach (var item in Items)
        {
            bool on = Rng.Range(0f, 2f) > 1f;
            item.SetUpItem(PlayAnim, on);
            anyOn |= on;
            anyOff |= !on;
        }
        if ((anyOn && anyOff) || Items.Count == 0) return;
        // All alike: one switch, picked from the whole row (the integer range stops before the count), gets the other
        // state, so the level never starts solved.
        var odd = Items[Rng.Range(0, Items.Count)];
        odd.SetUpItem(PlayAnim, !anyOn);
    }

    public void PlayAnim()
    {
        anim?.Restart();
        CheckWin();
    }

    public override void CheckWin()
    {
        bool allOn = true, allOff = true;
        foreach (var item in Items)
        {
            allOn &= item.isOpenning;
            allOff &= !item.isOpenning;
            if (!allOn && !allOff) return;
        }
        Win();
    }
}
