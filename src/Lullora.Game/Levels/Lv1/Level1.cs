using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A dark room and a wall switch: switching on lights the room and wins; switching off darkens it again but never
/// takes the win back. The template is authored dark (on-switch shown), which is why nothing here sets the start.
/// </summary>
public sealed class Level1 : LevelView
{
    /// <summary>The room with the light off: dim night blue, so the player still makes out the shapes in it.</summary>
    public static readonly Color DarkTint = new(0.16f, 0.18f, 0.28f, 1f);

    public ButtonBase? btnOn;
    public ButtonBase? btnOff;
    public Image? _light;

    private bool _isLight;

    protected override void AddEvent()
    {
        btnOn?.AddEvent(OnLight);
        btnOff?.AddEvent(OnDark);
    }

    public void OnLight()
    {
        _isLight = true;
        if (_light != null) _light.Color = Color.White;
        UpdateStatus();
        Win();
    }

    public void OnDark()
    {
        _isLight = false;
        if (_light != null) _light.Color = DarkTint;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        btnOn?.GameObject.SetActive(!_isLight);
        btnOff?.GameObject.SetActive(_isLight);
    }
}
