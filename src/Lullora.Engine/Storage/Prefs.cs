namespace Lullora.Engine.Storage;

/// <summary>
/// The game's saved values, reached statically as game code expects. The runner installs the file-backed store at
/// start; until then (and in tests that don't care) values live in memory.
/// </summary>
public static class Prefs
{
    private static ISaveStore _store = SaveStore.InMemory();

    public static ISaveStore Store => _store;

    /// <summary>Replaces the store; the previous one is left to its owner.</summary>
    public static void Use(ISaveStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>A fresh in-memory store, for tests.</summary>
    public static void UseInMemory() => _store = SaveStore.InMemory();

    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static bool GetBool(string key, bool defaultValue) => _store.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => _store.SetBool(key, value);
    public static int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static long GetLong(string key, long defaultValue) => _store.GetLong(key, defaultValue);
    public static void SetLong(string key, long value) => _store.SetLong(key, value);
    public static double GetDouble(string key, double defaultValue) => _store.GetDouble(key, defaultValue);
    public static void SetDouble(string key, double value) => _store.SetDouble(key, value);
    public static string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static DateTimeOffset GetDateTime(string key, DateTimeOffset defaultValue) => _store.GetDateTime(key, defaultValue);
    public static void SetDateTime(string key, DateTimeOffset value) => _store.SetDateTime(key, value);
}
