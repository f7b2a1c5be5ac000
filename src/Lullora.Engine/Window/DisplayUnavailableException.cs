namespace Lullora.Engine.Window;

/// <summary>No display to open a window on; the message is one line fit for stderr.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}
