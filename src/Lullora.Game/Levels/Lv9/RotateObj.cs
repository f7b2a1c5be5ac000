using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// An object turned like a dial: grabbed on its collider, it follows the finger's angle around its centre, keeping
/// the angle at which it was grabbed. Released within <see cref="UprightTolerance"/> degrees of upright, its sad part
/// hides and the level is won.
/// </summary>
public sealed class RotateObj : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float Rad2Deg = 57.29578f;
    public const float UprightTolerance = 3f;
    public const float SoundSpacing = 0.8f;
    private const float StillnessThreshold = 1e-10f;

    public GameObject? _goSad;
    public LevelView? _modelView;

    public Camera? myCam;
    public Vector3 screenPos;
    public float angleOffset;
    public Collider2D? col;
    public Vector3 _oldEulerAngles;
    public Countdowner cd;
    public bool isCompleted;
    public bool isStarted;

    /// <summary>The object's world z angle in [0, 360), to a thousandth of a degree: the rotation is stored as a
    /// quaternion, and reading 363 back as 2.99997 must not make a win of it.</summary>
    public float Angle => EulerAngles3.Fold(MathF.Round(Transform.EulerAngles.Z, 3));

    /// <summary>The angle is folded first, so −2.9 and 362.9 count as the 357.1 and 2.9 they are.</summary>
    public static bool IsUpright(float degrees)
    {
        float a = EulerAngles3.Fold(degrees);
        return a < UprightTolerance || a > 360f - UprightTolerance;
    }

    protected override void Start()
    {
        myCam = Camera.Main;
        col = GameObject.GetComponent<Collider2D>();
    }

    public void OnPointerDown(PointerEventData eventData) => isStarted = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV9);
        isStarted = false;
        CheckWin();
    }

    protected override void Update()
    {
        // Under a full-screen ad the finger is the ad's: no turn starts or goes on.
        if (isCompleted || !isStarted || myCam == null || LevelCovers.FullScreenAdShown) return;
        var pointer = Input.PointerPosition;
        var world = myCam.ScreenToWorldPoint(pointer);
        var worldPoint = new Vector2(world.X, world.Y);

        if (Input.GetPointerDown() && Physics2D.OverlapPoint(worldPoint) == col)
        {
            screenPos = myCam.WorldToScreenPoint(Transform.Position);
            var right = Transform.Right;
            angleOffset = (MathF.Atan2(right.Y, right.X) - FingerAngle(pointer)) * Rad2Deg;
        }

        if (!Input.GetPointer()) return;
        cd.Cd();
        // Off the object the turn freezes until the finger comes back over it.
        if (Physics2D.OverlapPoint(worldPoint) != col) return;
        Transform.EulerAngles = new Vector3(0, 0, FingerAngle(pointer) * Rad2Deg + angleOffset);

        if (!cd.IsOut()) return;
        var now = Transform.EulerAngles;
        if (Vector3.DistanceSquared(now, _oldEulerAngles) < StillnessThreshold)
            SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV9);
        else
        {
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV9);
            _oldEulerAngles = now;
        }
        cd.StartCd(SoundSpacing);
    }

    private float FingerAngle(Vector2 pointer) => MathF.Atan2(pointer.Y - screenPos.Y, pointer.X - screenPos.X);

    public void CheckWin()
    {
        if (isCompleted || !IsUpright(Angle)) return;
        isCompleted = true;
        _goSad?.SetActive(false);
        _modelView?.Win();
    }

    // A level replaced mid-turn must not leave the ticking running.
    protected override void OnDisable()
    {
        if (!isStarted) return;
        isStarted = false;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV9);
    }
}
