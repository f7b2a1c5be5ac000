using Lullora.Engine;

namespace Lullora;

/// <summary>The desktop's "leave the game?" question, asked by Escape on the home screen. Quitting ends the run as
/// closing the window does: the save is already written, so nothing is lost.</summary>
public sealed class QuitPanel : UIPanelBase
{
    public const string Question = "Quit Lullora?";

    public void OnClickQuit()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() => EngineHost.Current?.Quit());
    }
}
