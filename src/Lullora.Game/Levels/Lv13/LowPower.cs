using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Blinks the low-battery sign: its active state flips every <see cref="HalfPeriod"/> for as long as the level runs,
/// also after the win. Sits on a parent of the sign, so switching the sign off never stops the blinking.
/// </summary>
public sealed class LowPower : Behaviour
{
    public const float HalfPeriod = 0.5f;

    public GameObject? lowPower;
    public Countdowner cd;

    protected override void Start() => cd.StartCd(HalfPeriod);

    protected override void Update()
    {
        cd.Cd();
        if (!cd.IsOut()) return;
        lowPower?.SetActive(!lowPower.ActiveSelf);
        // Added to what is left rather than set, so frame rounding never makes the blink drift.
        cd.Addtime(HalfPeriod);
    }
}
