/// <summary>Data-asset event channels for wiring in templates; no game code raises them.</summary>
public abstract class EventChannelBaseSO
{
    public string description = "";
}

/// <summary>
/// Carries no value; the other channels here hand their argument on to the listeners.
/// </summary>
public class VoidEventChannelSO : EventChannelBaseSO
{
    /// <summary>
    /// A plain delegate field: += adds a listener, while = drops those already added.
    /// </summary>
    public Action? OnEventRaised;
    /// <summary>
    /// With no listener the field is null and the raise does nothing.
    /// </summary>
    public void RaiseEvent() => OnEventRaised?.Invoke();
}

public class BoolEventChannelSO : EventChannelBaseSO
{
    public Action<bool>? OnEventRaised;
    public void RaiseEvent(bool value) => OnEventRaised?.Invoke(value);
}

public class IntEventChannelSO : EventChannelBaseSO
{
    public Action<int>? OnEventRaised;
    public void RaiseEvent(int value) => OnEventRaised?.Invoke(value);
}

public class FloatEventChannelSO : EventChannelBaseSO
{
    public Action<float>? OnEventRaised;
    public void RaiseEvent(float value) => OnEventRaised?.Invoke(value);
}
