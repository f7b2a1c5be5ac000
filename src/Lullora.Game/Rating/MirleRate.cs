using Lullora.Engine;

namespace Mirle.Rate;

/// <summary>The rating popup caller: returns the popup's object when one is shown; none is due until the rating rules exist.</summary>
public sealed class MirleRate : Behaviour
{
    /// <summary>Stands in for the rating rules in tests that need a popup on screen.</summary>
    internal Func<GameObject?>? PopupOverride;

    /// <summary>How often the shell asked for the popup.</summary>
    public int Calls { get; private set; }

    public GameObject? CallRatePopup()
    {
        Calls++;
        return PopupOverride?.Invoke();
    }
}
