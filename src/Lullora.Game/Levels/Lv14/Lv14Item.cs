namespace Lullora.Level;

/// <summary>A fruit of the crate level.</summary>
public class Lv14Item : DragSlotItem
{
    public delegate void CheckWin();

    public CheckWin? checkwin;

    public void AddCheckWinFunc(CheckWin c) => checkwin = c;

    protected override void RaiseCheckWin() => checkwin?.Invoke();
}
