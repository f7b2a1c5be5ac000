namespace Lullora.Engine.Events;

/// <summary>Finds handlers and calls them, guarding each call so a failing handler does not stop the event system.</summary>
public static class ExecuteEvents
{
    public static bool CanHandle<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && c is Behaviour b && b.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or its nearest parent that has an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.ActiveInHierarchy && CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class =>
        Execute<T, Action<T>>(go, call, static (h, c) => c(h));

    /// <summary>As <see cref="Execute{T}(GameObject?, Action{T})"/> with an argument, so a static lambda can pass the
    /// event data and a dispatch allocates no closure.</summary>
    public static bool Execute<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!GameObject.IsAlive(go) || !go!.ActiveInHierarchy) return false;
        bool any = false;
        // Handlers may add or remove components: walk a copy, in a pooled array so dispatch allocates nothing.
        var components = go.Components;
        int count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c is not T handler || c is not Behaviour b || !b.IsActiveAndEnabled) continue;
                any = true;
                AllocationProbe.Active?.Charge("dispatch");
                try { call(handler, arg); }
                catch (Exception e) { (EngineHost.Current ?? throw new InvalidOperationException("No host", e)).ReportException(e, $"{c} handling {typeof(T).Name}"); }
                AllocationProbe.Active?.Charge("handler", c.GetType());
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
        return any;
    }

    /// <summary>Bubbles from <paramref name="go"/> to the nearest handler and runs it; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }

    public static GameObject? ExecuteHierarchy<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, arg, call);
        return target;
    }
}
