using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Overlay;

namespace Lullora.Platform.Toasts;

/// <summary>
/// A short message over the game, above the banner zone, like a phone's toast: it takes no touch and fades after
/// about two seconds of real time. A new toast replaces the one on screen.
/// </summary>
public sealed class DesktopToast : Behaviour
{
    public const float ShortSeconds = 2f;
    public const int SortingOrder = 2100;

    private static DesktopToast? _current;
    private float _left;
    private CanvasGroup _group = null!;

    public static DesktopToast? Current => _current != null && Component.IsAlive(_current) ? _current : null;
    public string Text { get; private set; } = "";

    public static DesktopToast Show(string text, float seconds = ShortSeconds)
    {
        if (Current is { } old) GameObject.Destroy(old.GameObject);
        var canvas = OverlayKit.KeptCanvas("Toast", SortingOrder);
        var pill = OverlayKit.Solid("Pill", canvas.Transform, OverlayKit.Hex(0x2E3A59, 0.92f));
        pill.RectTransform.Place(0.5f, 0, 0, 330, 940, 150);
        var label = OverlayKit.Text("Text", pill.Transform, text, 44, OverlayKit.Paper, bold: false);
        label.RectTransform.Stretch(30, 10, 30, 10);
        var toast = canvas.GameObject.AddComponent<DesktopToast>();
        toast._group = canvas.GameObject.AddComponent<CanvasGroup>();
        toast._group.BlocksRaycasts = false;
        toast._left = seconds;
        toast.Text = text;
        _current = toast;
        Log.Info("Toast: " + text);
        return toast;
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left < 0.3f) _group.Alpha = Math.Max(0, _left / 0.3f);
        if (_left <= 0) GameObject.Destroy(GameObject);
    }
}
