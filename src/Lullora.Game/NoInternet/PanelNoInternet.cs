using Lullora.Engine;

/// <summary>The no-connection cover; levels that read touches themselves ignore them while it is shown.</summary>
public sealed class PanelNoInternet : Behaviour
{
    public bool IsShow { get; private set; }
}
