using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A pair of chopsticks dragged by the pointer's pixel movement (the level lives on an overlay canvas, so world
/// positions are screen pixels), kept out of the shell's zones. It may settle on any free rest it lists; picking it up frees the rest it lies on and
/// sweeps a shine across it. Two pairs never lie on one rest.
/// </summary>
public class Lv22Chopsticks : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>How far off a rest, on each axis, a dropped pair still settles on it.</summary>
    public const float SnapDistance = 20f;
    /// <summary>How far a pair may rise above the top margin, so a high rest is never out of reach.</summary>
    public const float TopAllowance = 150f;
    public const float ShineSeconds = 0.5f;

    public delegate void CheckWin();

    public List<Lv22ChopsticksCheck> _temPos = new();
    public Transform _tem = null!;
    public UIShine? _shiny;
    public float StartEffectFactor;
    public float EndEffectFactor = 1f;
    public float IncreaseDeltaX;
    public float IncreaseDeltaY;

    public bool isPass;
    public float limitRangX;
    public float limitRangY;
    public CheckWin? checkwin;

    private Vector3 _temRotation;
    private Lv22ChopsticksCheck? currentChopsticks;
    private Routine? _sweep;

    /// <summary>The rest this pair lies on, or null while it is held or loose.</summary>
    public Lv22ChopsticksCheck? CurrentRest => currentChopsticks;

    public void AddCheckWinFunc(CheckWin c) => checkwin = c;

    protected override void Start()
    {
        _temRotation = _tem.LocalEulerAngles;
        var size = GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;
        limitRangX = size.X * 0.5f - IncreaseDeltaX;
        limitRangY = size.Y * 0.5f - IncreaseDeltaY;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _tem.LocalEulerAngles = Vector3.Zero;
        Transform.SetAsLastSibling();
        // Only the pair lying on a rest frees it: once lifted it forgets the rest, which another pair may take.
        if (currentChopsticks != null)
        {
            currentChopsticks.IsOwn = false;
            currentChopsticks = null;
        }
        if (_shiny != null)
        {
            StopRoutine(_sweep);
            _sweep = StartRoutine(AnimateEffectFactor(StartEffectFactor, EndEffectFactor, ShineSeconds));
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var pos = Transform.Position;
        var to = PlayScreenZones.OutOfShellZones(new Vector2(
            Math.Clamp(pos.X + eventData.Delta.X, limitRangX, Math.Max(limitRangX, Screen.Width - limitRangX)),
            Math.Clamp(pos.Y + eventData.Delta.Y, limitRangY, Math.Max(limitRangY, Screen.Height - limitRangY + TopAllowance))));
        Transform.Position = new Vector3(to, pos.Z);
    }

    public void OnPointerUp(PointerEventData eventData) => CheckCodition();

    /// <summary>Settles the pair on the first free rest in reach, in list order, or lets it tilt back where it lies.</summary>
    public void CheckCodition()
    {
        var pos = Transform.Position;
        foreach (var rest in _temPos)
        {
            if (rest.IsOwn) continue;
            var at = rest.Transform.Position;
            if (MathF.Abs(pos.X - at.X) > SnapDistance || MathF.Abs(pos.Y - at.Y) > SnapDistance) continue;
            Transform.Position = at;
            isPass = true;
            // Beneath the loose pairs from now on, so a later pair is never hidden under a placed one.
            Transform.SetAsFirstSibling();
            rest.IsOwn = true;
            currentChopsticks = rest;
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Chopsticks);
            checkwin?.Invoke();
            return;
        }
        _tem.LocalEulerAngles = _temRotation;
        isPass = false;
    }

    /// <summary>Sweeps the shine from <paramref name="start"/> to <paramref name="end"/> in game time, then hides it.</summary>
    public IEnumerator AnimateEffectFactor(float start, float end, float duration)
    {
        float began = Time.TimeSinceStart;
        while (Time.TimeSinceStart - began < duration)
        {
            float t = Math.Clamp((Time.TimeSinceStart - began) / duration, 0f, 1f);
            if (_shiny != null) _shiny.EffectFactor = start + (end - start) * t;
            yield return null;
        }
        if (_shiny != null) _shiny.EffectFactor = 0f;
        _sweep = null;
    }
}
