namespace Lullora.Engine.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts clip lengths since the state began and keeps
/// growing past 1 (a looping state's whole part is the number of loops played), so "reached the end" is
/// <c>NormalizedTime &gt;= 1</c>.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => name == Name || (name.StartsWith("Base Layer.", StringComparison.Ordinal) && name.AsSpan(11).SequenceEqual(Name));
}
