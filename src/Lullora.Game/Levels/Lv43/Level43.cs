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
        if (_cups.Length >= 2) (_spot0X, _spot1X) = (_cups[0].Transform.Position.X, _cups[1].Transform.Position.X);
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
        StopWaitBounce();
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

            // One cup passes behind (up the table, smaller), the other in front (down, larger), so they never slide
            // through each other.
            yield return IE_SwapAlongArcs(_cups[a], _cups[c], _suffleSpeed);
            yield return Wait.Seconds(SwapGap);
        }

        foreach (var cup in _cups)
            if (cup.Collider != null) cup.Collider.Enabled = true;
        IsShuffling = false;
        _waitBounce = StartRoutine(IE_WaitBounce());
    }

    /// <summary>How far up the table the back cup and down the table the front cup swing at mid-swap of neighbours, in
    /// units; a swap across the middle cup swings wider, in step with its length, to clear that cup too.</summary>
    public const float ArcBack = 0.9f;
    public const float ArcFront = 0.6f;
    /// <summary>The distance between neighbouring cups, measured when the level wakes.</summary>
    private float NeighbourSpan => _cups.Length < 2 ? 1 : MathF.Max(1e-3f, MathF.Abs(_spot1X - _spot0X));
    private float _spot0X, _spot1X;

    /// <summary>Scale of the back and front cups at mid-swap: a touch of depth.</summary>
    private const float DepthScale = 0.08f;

    private IEnumerator IE_SwapAlongArcs(Lv43Cup back, Lv43Cup front, float seconds)
    {
        var tb = back.Transform;
        var tf = front.Transform;
        var fromB = tb.Position;
        var fromF = tf.Position;
        front.SetLayer(1);
        back.SetLayer(-1);
        float reach = MathF.Max(1, MathF.Abs(fromB.X - fromF.X) / NeighbourSpan);
        float t = 0;
        while (t < seconds)
        {
            float k = Eases.InOutSine(Math.Clamp(t / seconds, 0, 1));
            float lift = MathF.Sin(k * MathF.PI);
            tb.Position = Vector3.Lerp(fromB, fromF, k) + new Vector3(0, ArcBack * reach * lift, 0);
            tf.Position = Vector3.Lerp(fromF, fromB, k) - new Vector3(0, ArcFront * reach * lift, 0);
            tb.LocalScale = Vector3.One * (1 - DepthScale * lift);
            tf.LocalScale = Vector3.One * (1 + DepthScale * lift);
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
        tb.Position = fromF;
        tf.Position = fromB;
        tb.LocalScale = tf.LocalScale = Vector3.One;
        front.SetLayer(0);
        back.SetLayer(0);
    }

    /// <summary>Seconds between two rounds of the waiting hop, and between one cup's hop and the next one's.</summary>
    public const float BounceEvery = 1.2f;
    public const float BounceStagger = 0.12f;
    public const float BounceSeconds = 0.3f;
    public const float BounceHeight = 0.2f;

    private Routine? _waitBounce;

    /// <summary>Standing cups hop in turn, a few times a second, to say "pick one" without words.</summary>
    private IEnumerator IE_WaitBounce()
    {
        while (true)
        {
            float t = 0;
            float span = BounceStagger * (_cups.Length - 1) + BounceSeconds;
            while (t < span)
            {
                for (int i = 0; i < _cups.Length; i++)
                {
                    float k = (t - i * BounceStagger) / BounceSeconds;
                    float hop = k is > 0 and < 1 ? MathF.Sin(k * MathF.PI) * BounceHeight : 0;
                    _cups[i].SetHop(hop);
                }
                yield return Wait.NextFrame;
                t += Time.DeltaTime;
            }
            foreach (var cup in _cups) cup.SetHop(0);
            yield return Wait.Seconds(BounceEvery - span);
        }
    }

    /// <summary>A pick ends the waiting hop with every cup back on the table.</summary>
    private void StopWaitBounce()
    {
        if (_waitBounce == null) return;
        StopRoutine(_waitBounce);
        _waitBounce = null;
        foreach (var cup in _cups) cup.SetHop(0);
    }

    public bool IsBouncing => _waitBounce is { IsRunning: true };

    public override void CheckWin() => StartRoutine(IE_Win());

    public override void Lose() => StartRoutine(IE_Lose());

    protected override void OnWin()
    {
        if (_trigger != null) _trigger.Enabled = false;
        StopWaitBounce();
    }

    /// <summary>The loss's own reaction: the picked cup shakes its head and the cup over the ball lifts to show it.</summary>
    public Routine? LossCue { get; private set; }

    protected override void OnLose()
    {
        StopWaitBounce();
        var ballCup = _cups[_correctCupId];
        ballCup.ShowBall();
        var picked = _cups.FirstOrDefault(c => c != ballCup && c.IsOpen);
        if (picked?.CupRenderer != null) LossCue = LevelLossCue.Wobble(this, picked.CupRenderer);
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
