using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Platform.Haptics;

namespace Lullora.Level;

/// <summary>
/// One swinging picture. A press stops it: within <see cref="StraightDegrees"/> of upright the piece is done and
/// shows its hearts; otherwise it shows a red outline, buzzes, and swings again after <see cref="PenaltySeconds"/>.
/// The swing limit is the z of the picture's local rotation quaternion (the sine of half the tilt).
/// </summary>
public sealed class Lv45Item : Behaviour, IPointerDownHandler
{
    public const float StraightDegrees = 5f;
    public const float PenaltySeconds = 2f;
    public const float MinSwing = 0.3f;
    public const float MaxSwing = 0.4f;
    /// <summary>One long frame may turn the picture by at most this much time's worth, so it never runs far past a
    /// reversal (and never round past upside down, where the quaternion's sign would fool the limit test).</summary>
    public const float MaxStepSeconds = 0.05f;
    // Degrees compared with the limit carry float noise; a tilt set to exactly 5 must still count.
    private const float AngleSlack = 1e-3f;

    public Transform? _colorImg;
    public LevelView? _level;
    public GameObject? _incorrectOutline;
    public GameObject? _heartFX;

    private float _rotateSpeed = 30f;
    private int _rotateDir;
    private float _maxRotate;

    public bool IsCorrect { get; private set; }
    public bool IsRotating { get; private set; } = true;
    public float MaxRotate => _maxRotate;
    public int RotateDir => _rotateDir;

    /// <summary>The picture's tilt from upright, folded into [0, 180].</summary>
    public float TiltDegrees => _colorImg == null ? 0 : Deviation(SignedTilt(_colorImg.LocalRotation));

    protected override void Awake()
    {
        _maxRotate = Rng.Range(MinSwing, MaxSwing);
        if (_colorImg == null) return;
        var q = _colorImg.LocalRotation;
        if (Rng.Range(-1f, 1f) >= 0)
        {
            _rotateDir = -1;
            _colorImg.LocalRotation = Quaternion.Normalize(new Quaternion(0, 0, -_maxRotate, q.W));
        }
        else
        {
            _rotateDir = 1;
            _colorImg.LocalRotation = Quaternion.Normalize(new Quaternion(0, 0, _maxRotate, q.W));
        }
    }

    protected override void Update()
    {
        if (IsRotating) Swing(Time.DeltaTime);
    }

    /// <summary>One frame of swinging: +1 turns clockwise, and the direction flips at the limit.</summary>
    internal void Swing(float frameSeconds)
    {
        if (_colorImg == null) return;
        float degrees = Math.Clamp(frameSeconds, 0f, MaxStepSeconds) * _rotateSpeed * _rotateDir;
        _colorImg.LocalRotation *= Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, degrees * MathF.PI / 180f);
        float z = _colorImg.LocalRotation.Z;
        if (_rotateDir >= 1 && z <= -_maxRotate) _rotateDir = -1;
        else if (_rotateDir < 0 && z >= _maxRotate) _rotateDir = 1;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsRotating || IsCorrect) return;
        IsRotating = false;
        if (IsStraight(TiltDegrees))
        {
            Enabled = false;
            IsCorrect = true;
            _level?.CheckWin();
            _heartFX?.SetActive(true);
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Correct);
        }
        else
        {
            HapticManager.Vibrate(HapticPreset.MediumImpact);
            _incorrectOutline?.SetActive(true);
            Invoke(nameof(EnableRotate), PenaltySeconds);
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Wrong);
        }
    }

    public void EnableRotate()
    {
        IsRotating = true;
        _incorrectOutline?.SetActive(false);
    }

    public void DisableItem()
    {
        CancelInvoke();
        IsCorrect = true;
        IsRotating = false;
        Enabled = false;
        _incorrectOutline?.SetActive(false);
    }

    public static bool IsStraight(float tiltDegrees) => tiltDegrees <= StraightDegrees + AngleSlack;

    /// <summary>The turn about z of a rotation, in degrees, as the quaternion gives it (any range).</summary>
    public static float SignedTilt(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    /// <summary>How far an angle is from upright either way: folded into [0, 360) first, then to the nearer side.</summary>
    public static float Deviation(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return MathF.Min(a, 360f - a);
    }
}
