using Lullora.Engine.Storage;
using Lullora.Engine.UI;
using Lullora.Shell;

namespace Lullora;

/// <summary>Shows the current level's solution picture. The very first hint of the game is free; that is saved.</summary>
public sealed class HintPanel : UIPanelBase
{
    public const string FreeHintKey = "Lullora_free_hint";

    public Image? _hintImg;

    public static bool IsFreeHint
    {
        get => Prefs.GetBool(FreeHintKey, true);
        set => Prefs.SetBool(FreeHintKey, value);
    }

    protected override void OnEnable()
    {
        if (_hintImg != null && GameManager.HasInstance) _hintImg.Sprite = ShellArt.HintOf(GameManager.Instance.CurLevelData);
    }
}
