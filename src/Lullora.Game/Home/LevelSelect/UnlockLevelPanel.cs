using Lullora.Engine.UI;
using Lullora.Shell;

namespace Lullora;

/// <summary>
/// The offer to unlock a locked level with a rewarded video. The unlock is saved before the play scene is asked
/// for, so leaving that scene at once keeps the level unlocked. Without a finished video nothing changes; with no video ready the ad layer says so in a toast.
/// </summary>
public sealed class UnlockLevelPanel : UIPanelBase
{
    public const string Placement = "Unlock_level";

    public LevelItemViewUI? _itemViewUI;
    /// <summary>Optional: shows the offered level's picture and number.</summary>
    public Image? _previewImg;
    public Label? _indexTxt;

    public void ShowPopup(LevelItemViewUI itemView)
    {
        _itemViewUI = itemView;
        Show(null);
    }

    public override void Show(Action? callback)
    {
        if (_itemViewUI != null)
        {
            if (_previewImg != null) _previewImg.Sprite = ShellArt.PreviewOf(_itemViewUI.Data);
            if (_indexTxt != null) _indexTxt.Text = "Level " + LevelItemViewUI.NumberText(_itemViewUI.LevelID);
        }
        base.Show(callback);
    }

    public void OnClickUnlockModel()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() =>
        {
            var item = _itemViewUI;
            if (item == null) return;
            AdsManager.Instance!.ShowRewarded(() =>
            {
                item.Data.IsUnlocked = true;
                item.LoadLevel();
            }, Placement);
        });
    }
}
