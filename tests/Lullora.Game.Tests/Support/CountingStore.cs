/*
 * Wraps an in-memory save store and counts the writes made to each key, so a test can tell a
 * skipped save from a repeated one. Reads pass straight through; each setter and DeleteKey first
 * goes through W and then to the inner store, all sharing the Writes dictionary.
 */
using Lullora.Engine.Storage;

namespace Lullora.Tests.Support;

/// <summary>A save store that counts writes per key, to show what the game does and doesn't rewrite.</summary>
public sealed class CountingStore : ISaveStore
{
    private readonly ISaveStore _inner = SaveStore.InMemory();
    /// <summary>
    /// Holds a key once it has been written or deleted at least once, and keeps its counts after
    /// Dispose.
    /// </summary>
    public Dictionary<string, int> Writes { get; } = new();

    private void W(string key) => Writes[key] = Writes.GetValueOrDefault(key) + 1;
    /// <summary>
    /// Gives 0 for a key that was never written, where indexing Writes directly would throw.
    /// </summary>
    public int WritesOf(string key) => Writes.GetValueOrDefault(key);

    public IReadOnlyCollection<string> Keys => _inner.Keys;
    public bool HasKey(string key) => _inner.HasKey(key);
    /// <summary>
    /// A delete counts as a write, even when the key was absent.
    /// </summary>
    public void DeleteKey(string key) { W(key); _inner.DeleteKey(key); }
    public bool GetBool(string key, bool defaultValue) => _inner.GetBool(key, defaultValue);
    /// <summary>
    /// Counts the call and not a change, so setting the same value twice gives 2. A new setter must
    /// call W as well, or its writes go unseen.
    /// </summary>
    public void SetBool(string key, bool value) { W(key); _inner.SetBool(key, value); }
    public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { W(key); _inner.SetInt(key, value); }
    public long GetLong(string key, long defaultValue) => _inner.GetLong(key, defaultValue);
    public void SetLong(string key, long value) { W(key); _inner.SetLong(key, value); }
    public double GetDouble(string key, double defaultValue) => _inner.GetDouble(key, defaultValue);
    public void SetDouble(string key, double value) { W(key); _inner.SetDouble(key, value); }
    public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { W(key); _inner.SetString(key, value); }
    public DateTimeOffset GetDateTime(string key, DateTimeOffset defaultValue) => _inner.GetDateTime(key, defaultValue);
    public void SetDateTime(string key, DateTimeOffset value) { W(key); _inner.SetDateTime(key, value); }
    public void Dispose() => _inner.Dispose();
}
