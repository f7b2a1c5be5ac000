using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The shell game: the ball shows under a lifted cup, the first tap lowers it and shuffles the cups by swapping
/// pairs, and once they stand still one tap picks a cup. The right cup wins and a wrong one loses, each after the
/// lifted cup has had time to show what was under it.
/// </summary>
public sealed class Level43 : LevelView
{
    public const int MinSwaps = 7;
    /// <summary>Exclusive, as the integer random range is.</summary>
    public const int MaxSwapsExclusive = 11;
    /// <summary>A short gap after each swap so the next pair starts from standing cups.</summary>
    public const float SwapGap = 0.05f;
    public const float RevealSeconds = 1.5f;
    /// <summary>A tap is a point query: any nonzero reach finds the collider under the point.</summary>
    private const float TapReach = 5f;

    public Canvas? _levelCanvas;
    public Lv43Cup[] _cups = Array.Empty<Lv43Cup>();
    public EventTrigger? _trigger;
    public float _suffleSpeed = 0.5f;
    public GameObject? _startTxt;

    private int _correctCupId;
    private bool _isSuffled;
    private bool _isRevealing;

    public int CorrectCupId => _correctCupId;
    public bool IsSuffled => _isSuffled;
    /// <summary>True from the first tap until every cup is standing still and can be picked.</summary>
    public bool IsShuffling { get; private set; }
    /// <summary>Swaps made by the current shuffle, as (a, c) cup indices in order.</summary>
    public IReadOnlyList<(int A, int C)> Swaps => _swaps;
    public IReadOnlyList<Lv43Cup> Cups => _cups;

    private readonly List<(int A, int C)> _swaps = new();

    protected override void Awake()
    {
        if (_levelCanvas != null)
        {
            _levelCanvas.RenderMode = Lullora.Engine.UI.RenderMode.ScreenSpaceCamera;
            _levelCanvas.WorldCamera = Camera.Main;
            _levelCanvas.PlaneDistance = 10;
        }
        _correctCupId = Rng.Range(0, _cups.Length);
        for (int i = 0; i < _cups.Length; i++) _cups[i].SetBall(this, i == _correctCupId);
    }

    protected override void AddEvent() => _trigger?.Add(EventTriggerType.PointerDown, OnPlayerTap);

    public void OnPlayerTap(PointerEventData data)
    {
        SoundManager.PlaySoundOnce?.Invoke(SoundType.Button);
        if (!_isSuffled)
        {
            _isSuffled = true;
            _startTxt?.SetActive(false);
            IsShuffling = true;
            StartRoutine(IE_SuffleCups());
            return;
        }

        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(new Vector3(data.Position, 0));
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, TapReach);
        if (!hit) return;

        if (_trigger != null) _trigger.Enabled = false;
        foreach (var cup in _cups)
        {
            if (hit.Collider == cup.Collider) cup.OpenCup();
            if (cup.Collider != null) cup.Collider.Enabled = false;
        }
    }

    public IEnumerator IE_SuffleCups()
    {
        IsShuffling = true;
        _swaps.Clear();
        _cups[_correctCupId].CloseCup();
        yield return Wait.Seconds(1f);

        int count = Rng.Range(MinSwaps, MaxSwapsExclusive);
        for (int i = 0; i < count; i++)
        {
            int a = Rng.Range(0, _cups.Length);
            int c = Rng.Range(0, _cups.Length);
            while (c == a) c = Rng.Range(0, _cups.Length);
            _swaps.Add((a, c));

            var ta = _cups[a].Transform;
            var tc = _cups[c].Transform;
            var toA = tc.Position;
            var toC = ta.Position;
            ta.TweenPosition(toA, _suffleSpeed);
            tc.TweenPosition(toC, _suffleSpeed);
            yield return Wait.Seconds(_suffleSpeed + SwapGap);
        }

        foreach (var cup in _cups)
            if (cup.Collider != null) cup.Collider.Enabled = true;
        IsShuffling = false;
    }

    public override void CheckWin() => StartRoutine(IE_Win());

    public override void Lose() => StartRoutine(IE_Lose());

    protected override void OnWin()
    {
        if (_trigger != null) _trigger.Enabled = false;
    }

    private IEnumerator IE_Win()
    {
        _isRevealing = true;
        EventManager.OnBlockUIRaycast?.Invoke(true);
        yield return Wait.Seconds(RevealSeconds);
        _isRevealing = false;
        Win();
    }

    private IEnumerator IE_Lose()
    {
        _isRevealing = true;
        EventManager.OnBlockUIRaycast?.Invoke(true);
        yield return Wait.Seconds(RevealSeconds);
        _isRevealing = false;
        LoseNow();
    }

    private void LoseNow() => base.Lose();

    protected override void OnDisable()
    {
        // Torn down mid-reveal: no outcome will come to lift the touch cover that the reveal raised.
        if (!_isRevealing) return;
        _isRevealing = false;
        EventManager.OnBlockUIRaycast?.Invoke(false);
    }
}
