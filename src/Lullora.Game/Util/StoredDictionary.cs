/// <summary>
/// A dictionary that templates store as two parallel lists. <see cref="OnBeforeSerialize"/> writes the lists from the
/// entries; <see cref="OnAfterDeserialize"/> rebuilds the entries (a repeated key keeps the later value; surplus items
/// of the longer list are ignored).
/// </summary>
public class StoredDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keyData = new();
    public List<TValue> valueData = new();

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var kv in this)
        {
            keyData.Add(kv.Key);
            valueData.Add(kv.Value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        int n = Math.Min(keyData.Count, valueData.Count);
        for (int i = 0; i < n; i++) this[keyData[i]] = valueData[i];
    }
}
