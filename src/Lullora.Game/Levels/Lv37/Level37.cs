using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A birthday cake with unlit candles and a lighter beside it: the lighter catches on its third press, and its flame
/// lights each candle it passes. Won the moment the last candle burns; it cannot be lost.
/// </summary>
public sealed class Level37 : LevelView
{
    /// <summary>Set in the template: the candles.</summary>
    public List<Flame> _flame = new();
    /// <summary>Set in the template, hidden: the party decorations shown with the win.</summary>
    public GameObject? _goWin;
    public Lighter? _lighter;

    public IReadOnlyList<Flame> Flames => _flame;

    public override void SetUp()
    {
        Init();
        base.SetUp();
    }

    public void Init()
    {
        foreach (var flame in _flame) flame.Init(CheckWin);
    }

    public override void CheckWin()
    {
        if (_flame.Any(f => !f.IsLit())) return;
        // The picture and the tune start before the base win handling, so they are under way when the panel opens.
        _goWin?.SetActive(true);
        _lighter?.GameObject.SetActive(false);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Happy_Birthday);
        Win();
    }

    protected override void OnWin()
    {
        if (_lighter != null) _lighter.Enabled = false;
    }

    // Left during the tune: it must not follow the player out of the level.
    protected override void OnDisable() => SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Happy_Birthday);
}
