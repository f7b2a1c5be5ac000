using System.Collections;

namespace Lullora.Engine.Tests.Core;

internal static class RoutineBodies
{
    /// <summary>Waits once, then logs <paramref name="entry"/>.</summary>
    public static IEnumerator After(EventLog log, string entry, object? wait)
    {
        yield return wait;
        log.Add(entry);
    }
}
