using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// The lighter: a press on it starts a drag, and the first two presses only click it; the third catches the flame,
/// which then stays lit. While dragged it trails the finger in the physics step.
/// </summary>
public sealed class Lighter : Behaviour
{
    public const int PressesToLight = 3;
    /// <summary>Fraction of the way to the finger covered per second of physics time (clamped to a whole step).</summary>
    public const float FollowRate = 20f;

    /// <summary>Set in the template, hidden: the flame, whose collider tagged "Player" lights the candles.</summary>
    public GameObject? flame;
    public ParticleSystem? _fxFlame;
    /// <summary>Set in the template: a few flint sparks on every press that does not catch yet, so a player sees
    /// the lighter trying and presses again.</summary>
    public ParticleSystem? _fxTapSpark;
    public LayerMask _layerMask = LayerMask.Everything;

    private int _countDownFire = PressesToLight;
    private bool isMoving;
    private Vector3 newPos;

    public bool IsMoving => isMoving;
    public int CountDownFire => _countDownFire;
    public bool IsBurning => flame is { ActiveSelf: true };

    protected override void Update()
    {
        if (Input.GetPointerDown() && !LevelCovers.AnyShown)
        {
            if (EventSystem.Current == null) return;
            if (!LevelPointer.IsOverUI() && LevelPointer.ColliderUnder(_layerMask)?.GameObject.GetComponent<Lighter>() != null) Press();
        }
        if (Input.GetPointerUp()) StopMove();
    }

    private void Press()
    {
        Move();
        _countDownFire--;
        if (_countDownFire > 0)
        {
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Zippo);
            _fxTapSpark?.Play();
            return;
        }
        if (flame == null || flame.ActiveSelf) return;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Zippo);
        _fxFlame?.Play();
        flame.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (!isMoving || Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.MousePosition);
        newPos = new Vector3(world.X, world.Y, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, newPos, Math.Min(Time.FixedDeltaTime * FollowRate, 1f));
    }

    public void Move() => isMoving = true;

    public void StopMove() => isMoving = false;
}
