using Lullora.Engine;

/// <summary>The one-UI-action-at-a-time guard of the panel buttons.</summary>
public static partial class Static
{
    /// <summary>False while a guarded action runs. A plain flag: it stops re-entry within one call stack, not threads.</summary>
    public static bool _canInteractUI = true;

    /// <summary>
    /// Runs <paramref name="callback"/> unless another guarded action is running; returns false when refused. An
    /// exception from the action is reported to the host like any other game exception (logged with its stack,
    /// counted, failing the run) and the guard is always released. Also turns multi-touch off
    /// for good: a second finger must not press another panel button mid-action.
    /// </summary>
    public static bool SingleInteractUI(Action? callback)
    {
        if (Input.MultiTouchEnabled) Input.MultiTouchEnabled = false;
        if (_canInteractUI)
        {
            _canInteractUI = false;
            try
            {
                callback?.Invoke();
            }
            catch (Exception e)
            {
                if (EngineHost.Current is { } host) host.ReportException(e, "guarded UI action");
                else Log.Error("Exception in guarded UI action outside a running game", e);
            }
            finally
            {
                _canInteractUI = true;
            }
        }
        return _canInteractUI;
    }
}
