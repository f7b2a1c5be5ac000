using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

/// <summary>A switch drawn as one background picture, swapped between its on and off sprite.</summary>
public sealed class ToggleSoundHapticButton : ToggleSoundHapticBase
{
    public Image? _imgBG;

    /// <summary>Index 0 is the on picture, index 1 the off picture.</summary>
    public Sprite[] _sprBGOnOffs = [];

    // The picture changes at once; a slide would lag behind the sound that already changed.
    public override void UpdateUI(bool isAnimate)
    {
        int index = _isOn ? 0 : 1;
        if (_imgBG != null && index < _sprBGOnOffs.Length) _imgBG.Sprite = _sprBGOnOffs[index];
        ShowLooks();
    }
}
