using Lullora.Engine;

namespace Lullora.Level;

/// <summary>A chopstick rest. Several pairs may list the same rest, so the rest itself remembers it is taken.</summary>
public class Lv22ChopsticksCheck : Behaviour
{
    public bool IsOwn;
}
