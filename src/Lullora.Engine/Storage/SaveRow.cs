namespace Lullora.Engine.Storage;

/// <summary>One row of the save as it is stored: the key, its type name ("bool", "int", "long", "double", "string",
/// "datetime") and the value as the store holds it in memory.</summary>
public readonly record struct SaveRow(string Key, string Type, object Value)
{
    public static readonly IReadOnlyList<string> Types =
        new[] { SaveEntry.Bool, SaveEntry.Int, SaveEntry.Long, SaveEntry.Double, SaveEntry.String, SaveEntry.DateTime };
}
