namespace Lullora.Level;

/// <summary>A book of the shelf level.</summary>
public class Lv19Item : DragSlotItem
{
    public delegate void CheckWin();

    public CheckWin? checkwin;

    public void AddCheckWinFunc(CheckWin c) => checkwin = c;

    protected override void RaiseCheckWin() => checkwin?.Invoke();
}
