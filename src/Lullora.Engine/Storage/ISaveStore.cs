namespace Lullora.Engine.Storage;

/// <summary>
/// The player's persistent key-value state. Reads come from memory; a write is on disk when the call returns.
/// Storage faults are logged, never thrown: the game keeps running on the in-memory values.
/// </summary>
public interface ISaveStore : IDisposable
{
    IReadOnlyCollection<string> Keys { get; }

    bool HasKey(string key);
    void DeleteKey(string key);

    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);

    /// <summary>Also reads a key written as long when the value fits in 32 bits.</summary>
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);

    /// <summary>Also reads a key written as int.</summary>
    long GetLong(string key, long defaultValue);
    void SetLong(string key, long value);

    double GetDouble(string key, double defaultValue);
    void SetDouble(string key, double value);

    string GetString(string key, string defaultValue);
    void SetString(string key, string value);

    /// <summary>Keeps the offset as written, not only the instant.</summary>
    DateTimeOffset GetDateTime(string key, DateTimeOffset defaultValue);
    void SetDateTime(string key, DateTimeOffset value);
}
