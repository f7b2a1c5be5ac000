namespace Lullora.Engine.Storage;

/// <summary>One value as held in memory. <see cref="Persisted"/> is false after a failed write so that
/// writing the same value again retries instead of being skipped as unchanged.</summary>
internal readonly record struct SaveEntry(string Type, object Value, bool Persisted)
{
    public const string Bool = "bool";
    public const string Int = "int";
    public const string Long = "long";
    public const string Double = "double";
    public const string String = "string";
    public const string DateTime = "datetime";

    /// <summary>Same type and same stored representation: a DateTimeOffset's offset and a double's sign of zero count.</summary>
    public bool Holds(string type, object value)
    {
        if (Type != type) return false;
        return (Value, value) switch
        {
            (double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b) || (double.IsNaN(a) && double.IsNaN(b)),
            (DateTimeOffset a, DateTimeOffset b) => a.EqualsExact(b),
            _ => Value.Equals(value),
        };
    }
}
