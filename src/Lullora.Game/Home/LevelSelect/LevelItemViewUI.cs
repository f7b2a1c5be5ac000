using System.Globalization;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Shell;

namespace Lullora;

/// <summary>
/// One entry of the level list: the level's picture and number, a lock while locked, a cover until passed, a check
/// once passed, and a ring with the number on a tag on the level that Play goes on with.
/// </summary>
public sealed class LevelItemViewUI : Behaviour
{
    public Image? _previewImg;
    public GameObject? _lockImg;
    public Image? _hiddenImg;
    public Label? _indexTxt;
    public GameObject? _passedBadge;
    public GameObject? _currentMark;

    private int _levelID;

    public LevelData Data { get; private set; } = null!;

    /// <summary>The level's index in the available-level list.</summary>
    public int LevelID => _levelID;

    public void Setup(LevelData data, int index)
    {
        Data = data;
        _levelID = index;
        if (_indexTxt != null) _indexTxt.Text = NumberText(index);
        if (_previewImg != null) _previewImg.Sprite = ShellArt.PreviewOf(data);
        UpdateUI();
    }

    /// <summary>The displayed number of list index <paramref name="index"/>: three digits up to 099, then plain.</summary>
    public static string NumberText(int index)
    {
        int n = index + 1;
        if (n <= 9) return string.Format(CultureInfo.InvariantCulture, "00{0}", n);
        if (n >= 100) return n.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "0{0}", n);
    }

    public void UpdateUI()
    {
        _lockImg?.SetActive(!Data.IsUnlocked);
        if (_hiddenImg != null) _hiddenImg.Enabled = !Data.IsPassed;
        _passedBadge?.SetActive(Data.IsPassed);
        // Marked where Play goes on from, so the list and the menu agree.
        bool current = DataManager.HasInstance && MainPanel.ContinueIndex(DataManager.Instance.LevelData) == _levelID;
        _currentMark?.SetActive(current);
        if (_indexTxt != null) _indexTxt.Color = current ? Color.White : KitPalette.Ink;
    }

    public void OnClickItem()
    {
        Static.ButtonFeedback();
        Static.SingleInteractUI(() =>
        {
            if (Data.IsUnlocked)
            {
                AnalyticsManager.Instance?.LogEvent("Click_level_list_" + Data.LevelName);
                LoadLevel();
            }
            else
            {
                var panel = UIManager.Instance.Get<UnlockLevelPanel>();
                panel._itemViewUI = this;
                panel.Show(null);
            }
        });
    }

    public void LoadLevel() => GameManager.Instance.OpenGamePlay(_levelID);
}
