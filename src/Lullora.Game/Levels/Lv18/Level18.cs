using System.Globalization;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The cut-up picture: won on the release that leaves every strip in its numbered place from the top. Each strip
/// is named with the number of its place, so the order is read from the picture's children.
/// </summary>
public class Level18 : LevelView
{
    /// <summary>Long enough to see the picture come straight, short enough to finish under the win panel's slide.</summary>
    public const float StraightenSeconds = 0.25f;

    public List<Lv18Item> items = new();
    public GameObject movePineture = null!;
    public ParticleSystem? _fx;
    public Image? _bg;

    protected override void Start()
    {
        if (movePineture.GetComponent<Canvas>() is { } canvas) canvas.OverrideSorting = true;
        foreach (var item in items) item.checkWin = CheckWin;
        AddEvent();
        SetUp();
    }

    public override void CheckWin()
    {
        var strips = movePineture.Transform;
        for (int i = 0; i < strips.ChildCount; i++)
            if (!int.TryParse(strips.GetChild(i).GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int place) || place != i + 1) return;
        Win();
    }

    public override void Win()
    {
        if (IsWin || IsLose) return;
        base.Win();
        Log.Info("Win Level");
        _fx?.Play();
    }

    /// <summary>Before anyone hears of the win: the strips stop taking touches and the untouched ones come straight.</summary>
    protected override void OnWin()
    {
        foreach (var item in items)
        {
            item.RemoveGraphicRaycast();
            item._tem.TweenLocalRotationZ(0, StraightenSeconds).SetEase(Ease.OutQuad);
        }
        if (_bg != null) _bg.RaycastTarget = false;
    }
}
