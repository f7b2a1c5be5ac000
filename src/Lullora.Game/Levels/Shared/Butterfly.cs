using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// A piece of a placement board. A press on it starts a drag that trails the finger in front of the board; let go
/// near a free place it may take, it settles there (giving up the place it held), otherwise it flies back home. It
/// cannot be picked up again until it has landed.
/// </summary>
public class Butterfly : Behaviour
{
    /// <summary>Fraction of the way to the finger covered per second of physics time (clamped to a whole step).</summary>
    public const float FollowRate = 20f;
    /// <summary>In front of the board and the resting pieces while dragged.</summary>
    public const float DragZ = -1f;
    /// <summary>A flight shorter than this (a pixel, in world units) is a landing on the spot.</summary>
    public const float LandOnTheSpot = 0.01f;

    /// <summary>Set in the template: the layers a press may pick.</summary>
    public LayerMask _layerMask = LayerMask.Everything;
    /// <summary>Set in the template: speed of the flight home, world units per second.</summary>
    public float Velocity = 5f;
    /// <summary>Set in the template: the places this piece may take.</summary>
    public List<Lv30Space> _paperSpaces = new();
    /// <summary>Set in the template: a drop counts only if a free place is nearer than this (world units).</summary>
    public float MinDistance;
    /// <summary>Set in the template when the piece starts on a place: its index in <see cref="_paperSpaces"/>.</summary>
    public int _oldIndex = -1;

    private Vector3 _oldPos;
    private bool isMoving;
    private int id;
    private bool isSelectable = true;
    private Action? AcCheckWin;
    private bool isWined;
    private Vector3 newPos;
    private float _distanceMin;
    private int _index;
    private Tween? _flight;

    public bool IsMoving => isMoving;
    public bool IsSelectable => isSelectable;
    public bool IsWined => isWined;
    public int OldIndex => _oldIndex;
    /// <summary>Where the piece rests: its start, later the place it holds.</summary>
    public Vector3 Home => _oldPos;

    public void Init(int id, Action AcCheckWin)
    {
        this.id = id;
        this.AcCheckWin = AcCheckWin;
    }

    public int GetId() => id;

    protected override void Start() => _oldPos = Transform.Position;

    protected override void Update()
    {
        if (Input.GetPointerDown() && isSelectable && !isWined && !LevelCovers.AnyShown)
        {
            if (EventSystem.Current == null) return;
            // A press on a shell button lying over the piece is the button's alone.
            if (!LevelPointer.IsOverUI()
                && LevelPointer.ColliderUnder(_layerMask)?.GameObject.GetComponent<Butterfly>() is { } hit && hit.id == id)
                Move();
        }
        if (Input.GetPointerUp() && !isWined) StopMove();
    }

    protected override void FixedUpdate()
    {
        if (!isMoving || isWined || LevelPointer.WorldOnScreen() is not { } world) return;
        newPos = new Vector3(world, DragZ);
        Transform.Position = Vector3.Lerp(Transform.Position, newPos, Math.Min(Time.FixedDeltaTime * FollowRate, 1f));
    }

    public void Move()
    {
        isMoving = true;
        isSelectable = false;
    }

    public void StopMove()
    {
        if (!isMoving) return;
        isMoving = false;
        CheckChangePosition();
        BackToStartPosition();
    }

    public void CheckChangePosition()
    {
        _distanceMin = MinDistance;
        var at = Flat(Transform.Position);
        for (int i = 0; i < _paperSpaces.Count; i++)
        {
            var space = _paperSpaces[i];
            if (!space.IsEmp()) continue;
            float d = Vector2.Distance(Flat(space.Transform.Position), at);
            if (d < _distanceMin)
            {
                _distanceMin = d;
                _index = i;
            }
        }
        if (_distanceMin < MinDistance)
        {
            SetCorrectPos(_paperSpaces[_index].Transform.Position);
            _paperSpaces[_index].SetEmp(false);
            if (_oldIndex != -1) _paperSpaces[_oldIndex].SetEmp(true);
            _oldIndex = _index;
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Obj);
        }
        AcCheckWin?.Invoke();
    }

    public virtual void SetCorrectPos(Vector3 newPos) => _oldPos = newPos;

    /// <summary>
    /// Flies home at <see cref="Velocity"/>, timed by the distance on the board (the lift in front of it drops back
    /// along the way). A piece let go at home, or one given no usable speed, lands at once rather than dividing by
    /// zero or hanging in the air unpickable.
    /// </summary>
    public void BackToStartPosition()
    {
        _flight?.Kill();
        _flight = null;
        float distance = Vector2.Distance(Flat(Transform.Position), Flat(_oldPos));
        float seconds = distance >= LandOnTheSpot && Velocity > 0f ? distance / Velocity : 0f;
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            Transform.Position = _oldPos;
            isSelectable = true;
            return;
        }
        _flight = Transform.TweenPosition(_oldPos, seconds).SetLink(GameObject).OnComplete(() =>
        {
            _flight = null;
            isSelectable = true;
        });
    }

    /// <summary>
    /// The level is over: the piece stops reacting. One still held (a skip mid-drag) is sent home first, so it never
    /// freezes in the air.
    /// </summary>
    public void SetWin()
    {
        isWined = true;
        if (isMoving)
        {
            isMoving = false;
            BackToStartPosition();
        }
        Enabled = false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
