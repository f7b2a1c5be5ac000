using System.Globalization;
using Lullora.Engine.UI;

namespace Lullora;

/// <summary>
/// The level list. Built once when the panel is created (each visit of home): entries beyond the available levels are
/// hidden, and the title counts every passed level, also those without an entry.
/// </summary>
public sealed class LevelSelectPanel : UIPanelBase
{
    public const string TitleFormat = "已完成 {0}/{1}";

    public List<LevelItemViewUI> _levelsItemView = new();
    public Label? _titleTxt;

    protected override void Awake() => Build();

    private void Build()
    {
        var levels = DataManager.Instance.LevelData;
        int passed = 0;
        for (int i = 0; i < _levelsItemView.Count; i++)
        {
            var entry = _levelsItemView[i];
            if (i < levels.Count) entry.Setup(levels[i], i);
            else entry.GameObject.SetActive(false);
        }
        foreach (var level in levels)
            if (level.IsPassed) passed++;
        if (_titleTxt != null) _titleTxt.Text = TitleText(passed, levels.Count);
    }

    public static string TitleText(int passed, int available) =>
        string.Format(CultureInfo.InvariantCulture, TitleFormat, passed, available);
}
