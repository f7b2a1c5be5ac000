using Lullora.Engine;

namespace Mirle.Rate;

/// <summary>The rating popup caller: returns the popup's object when one is shown; none is due until the rating rules exist.</summary>
public sealed class MirleRate : Behaviour
{
    public GameObject? CallRatePopup() => null;
}
