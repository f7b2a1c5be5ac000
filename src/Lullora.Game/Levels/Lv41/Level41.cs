using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Balls hang one at a time over a toy crate: a sideways drag places the hanging ball, lifting the finger drops it.
/// Every ball resting in the crate for the box's countdown wins; one reaching the floor loses at once.
/// </summary>
public sealed class Level41 : LevelView
{
    /// <summary>Seconds between a drop and the next ball appearing, so the player sees the drop land first.</summary>
    public const float NextBallDelay = 0.5f;

    public Canvas? _levelCanvas;
    public Lv41Ball[] _ballTemplates = Array.Empty<Lv41Ball>();
    public List<Lv41Ball> _ballReadyList = new();
    public Vector3 _ballSpawnPos;
    public float _horizontalLimit = 3f;
    public Lv41Ball? _currentBall;
    public Lv41Box? _box;
    public EventTrigger? _trigger;
    public GameObject? _deadZone;
    /// <summary>The holder on the rail above the hanging ball; follows it so the drag reads as moving the claw.</summary>
    public Transform? _claw;
    public ParticleSystem? _winBurst;

    public IReadOnlyList<Lv41Ball> ReadyBalls => _ballReadyList;
    public Lv41Ball? CurrentBall => _currentBall;
    public Lv41Box? Box => _box;
    public float HorizontalLimit => _horizontalLimit;

    /// <summary>Creation runs on the first frame rather than at construction: the template sets the fields after the
    /// component exists, and the canvas needs the scene's camera.</summary>
    protected override void Start()
    {
        Create();
        base.Start();
    }

    private void Create()
    {
        if (_levelCanvas != null)
        {
            _levelCanvas.WorldCamera = Camera.Main;
            _levelCanvas.PlaneDistance = 10f;
            _levelCanvas.RenderMode = Engine.UI.RenderMode.ScreenSpaceCamera;
        }

        _ballReadyList = new List<Lv41Ball>();
        foreach (var template in _ballTemplates)
            for (int i = 0; i < 3; i++)
                _ballReadyList.Add(template.Instantiate(Transform, _ballSpawnPos));

        if (_box != null)
        {
            _box.Level = this;
            _box.TargetBall = 3 * _ballTemplates.Length;
        }
        GetNextBall();
    }

    protected override void AddEvent()
    {
        if (_trigger == null) return;
        _trigger.Add(EventTriggerType.Drag, OnDrag);
        _trigger.Add(EventTriggerType.PointerUp, OnPointerUp);
    }

    public void GetNextBall()
    {
        if (_ballReadyList.Count == 0) return;
        _currentBall = _ballReadyList[Rng.Range(0, _ballReadyList.Count)];
        _currentBall.GameObject.SetActive(true);
    }

    public void OnDrag(PointerEventData data)
    {
        if (_currentBall == null) return;
        var t = _currentBall.Transform;
        var p = t.Position;
        float x = Math.Clamp(p.X + data.Delta.X * Time.DeltaTime, -_horizontalLimit, _horizontalLimit);
        t.Position = new Vector3(x, p.Y, p.Z);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (_currentBall == null) return;
        _currentBall.Drop();
        _ballReadyList.Remove(_currentBall);
        _currentBall = null;
        Invoke(nameof(GetNextBall), NextBallDelay);
    }

    public void RemoveAllListener()
    {
        if (_trigger == null) return;
        foreach (var entry in _trigger.Triggers) entry.Callback.RemoveAllListeners();
    }

    protected override void OnWin()
    {
        RemoveAllListener();
        _deadZone?.SetActive(false);
        _winBurst?.Play();
    }

    /// <summary>The ball that reached the floor, once one has.</summary>
    public Lv41Ball? MissedBall { get; private set; }
    /// <summary>The loss's own reaction while it plays: the missed ball, held where it touched down, shakes and fades.</summary>
    public Routine? LossCue { get; private set; }

    /// <summary>Something reached the floor: a ball loses the level (the first outcome stands).</summary>
    public void Miss(Lv41Ball? ball)
    {
        if (IsWin || IsLose) return;
        MissedBall = ball;
        Lose();
    }

    protected override void OnLose()
    {
        RemoveAllListener();
        // No next ball over the loss: the eye stays on the one that fell.
        CancelInvoke(nameof(GetNextBall));
        if (MissedBall == null) return;
        MissedBall.Freeze();
        LossCue = LevelLossCue.FadeShake(this, MissedBall.Transform, MissedBall.GetComponent<SpriteRenderer>());
    }

    protected override void LateUpdate()
    {
        if (_claw == null || _currentBall == null) return;
        var c = _claw.Position;
        _claw.Position = new Vector3(_currentBall.Transform.Position.X, c.Y, c.Z);
    }
}
