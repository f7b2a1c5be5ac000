using Lullora.Engine.Storage;
using Lullora.Engine.UI;
using Lullora.Shell;

namespace Lullora;

/// <summary>Shows the solution picture of the level being played. The very first hint of the game is free; that is saved.</summary>
public sealed class HintPanel : UIPanelBase
{
    public const string FreeHintKey = "Lullora_free_hint";

    public Image? _hintImg;

    public static bool IsFreeHint
    {
        get => Prefs.GetBool(FreeHintKey, true);
        set => Prefs.SetBool(FreeHintKey, value);
    }

    /// <summary>The level whose hint the panel showed when it last opened.</summary>
    public LevelData? ShownLevel { get; private set; }

    protected override void OnEnable()
    {
        ShownLevel = PlayedOrCurrent();
        if (_hintImg != null && ShownLevel != null) _hintImg.Sprite = ShellArt.HintOf(ShownLevel);
    }

    /// <summary>The level in the scene; before any spawn, the current one.</summary>
    private static LevelData? PlayedOrCurrent() =>
        Singleton<GamePlayController>.HasInstance && GamePlayController.Instance.Playing is { } played ? played.Data
        : GameManager.HasInstance ? GameManager.Instance.CurLevelData : null;
}
