using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;

/// <summary>
/// The eraser at the jet's point of impact. It lives under the jet, so it stamps only while the jet shows, on a
/// 0.15 s beat; once less than 5 % of the dust is left it wipes the rest and reports the clean picture once.
/// </summary>
public sealed class Water : Behaviour
{
    public const float StampInterval = 0.15f;
    public const float ClearedRatio = 0.05f;

    /// <summary>Set in the template: the dust layer whose alpha ratio decides the win.</summary>
    public DestructibleSprite? _dust;
    public Action? CheckWin;
    public LayerMask Mask = LayerMask.Everything;
    public DestructibleSprite? StampExclude;
    public StampPaint StampPaint = StampPaint.Erase;
    public StampShape StampShape = StampShape.SoftCircle;
    public Color StampColor = Color.White;
    public Vector2 StampSize = Vector2.One;
    public bool StampRandomDirection = true;

    private bool isWined;
    // Kept across a release, so a new press resumes the beat with the time that was left.
    private float countdown = StampInterval;

    public bool IsWined => isWined;
    public float Countdown => countdown;

    public void Init(Action checkWin) => CheckWin = checkWin;

    protected override void Update()
    {
        if (isWined) return;
        if (countdown < 0)
        {
            var p = Transform.Position;
            float angle = StampRandomDirection ? Rng.Range(-180f, 180f) : 0f;
            DestructibleSprite.StampAll(Mask, StampExclude, StampPaint, StampShape, StampColor, StampSize, angle, new Vector2(p.X, p.Y));
            countdown = StampInterval;
            if (_dust != null && _dust.RemainingAlphaRatio < ClearedRatio)
            {
                isWined = true;
                _dust.ClearAll();
                _dust.GameObject.SetActive(false);
                CheckWin?.Invoke();
            }
        }
        countdown -= Time.DeltaTime;
    }
}
