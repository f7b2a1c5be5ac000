using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>A socket of the power strip: the first free-matching plug that touches it goes in and lights it up.</summary>
public sealed class Lv33Item : CapHole<CapType32, CapItem33>
{
    /// <summary>The little bolt shown while the socket waits for its plug.</summary>
    public SpriteRenderer? Electric;
    /// <summary>The glow put on the socket when its plug goes in.</summary>
    public GameObject? Head;
    /// <summary>The socket's holes, hidden under the plug.</summary>
    public GameObject? Jack;
    public ParticleSystem? _parLeft;
    public ParticleSystem? _parRight;
    public LevelView? _model;

    protected override void OnFilled(CapItem33 plug)
    {
        if (Head != null)
        {
            Head.Transform.Position = Transform.Position;
            Head.SetActive(true);
        }
        _model?.CheckWin();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV17);
        if (Electric != null) Electric.Enabled = false;
        Jack?.SetActive(false);
        _parLeft?.Play();
        _parRight?.Play();
    }
}
