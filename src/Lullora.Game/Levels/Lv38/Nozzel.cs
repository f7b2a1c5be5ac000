using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// The water nozzle: pressed on its collider it sprays (jet, droplets, hiss) and follows the finger in the physics
/// step until released. After the win it no longer reacts.
/// </summary>
public sealed class Nozzel : Behaviour
{
    /// <summary>Fraction of the way to the finger covered per second of physics time (clamped to a whole step).</summary>
    public const float FollowRate = 20f;

    public LayerMask _layerMask = LayerMask.Everything;
    /// <summary>Set in the template: the jet, which carries the eraser at its point of impact.</summary>
    public GameObject? _water;
    public ParticleSystem? _fxWater;

    private bool isMoving;
    private bool isWined;
    private Vector3 newPos;

    public bool IsMoving => isMoving;
    public bool IsWined => isWined;

    protected override void Update()
    {
        if (isWined) return;
        if (Input.GetPointerDown() && !LevelCovers.FullScreenAdShown)
        {
            if (EventSystem.Current == null) return;
            if (!LevelPointer.IsOverUI() && LevelPointer.ColliderUnder(_layerMask) != null) MoveFollowMouse();
        }
        if (Input.GetPointerUp()) StopMove();
    }

    protected override void FixedUpdate()
    {
        if (!isMoving || isWined || PointerWorld() is not { } world) return;
        newPos = new Vector3(world.X, world.Y, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, newPos, Math.Min(Time.FixedDeltaTime * FollowRate, 1f));
    }

    // Torn down mid-spray: the hiss must not outlive the level.
    protected override void OnDisable() => StopMove();

    public void MoveFollowMouse()
    {
        isMoving = true;
        SoundManager.PlaySoundContinuous?.Invoke(SoundType.SFX_WaterH, () => isMoving);
        _water?.SetActive(true);
        _fxWater?.Play();
    }

    public void StopMove()
    {
        isMoving = false;
        _water?.SetActive(false);
        _fxWater?.Stop();
    }

    public void SetWin()
    {
        isMoving = false;
        isWined = true;
        StopMove();
        _water?.SetActive(false);
    }

    private static Vector3? PointerWorld() => Camera.Main?.ScreenToWorldPoint(Input.MousePosition);
}
