using System.Text.Json.Serialization;
using Engine.Core;

namespace Game.save;

/// <summary>
/// A dictionary the save serialiser can store: it is written as two parallel lists,
/// <see cref="keys"/> and <see cref="values"/>, rebuilt into the dictionary after reading.
/// </summary>
[Serializable]
public sealed class SerializableDictionary<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    private readonly Dictionary<TKey, TValue> dictionary = new();

    [JsonIgnore] public int Count => dictionary.Count;

    public TValue this[TKey key]
    {
        get => dictionary[key];
        set => dictionary[key] = value;
    }

    public void Add(TKey key, TValue value) => dictionary.Add(key, value);
    public bool Remove(TKey key) => dictionary.Remove(key);
    public bool ContainsKey(TKey key) => dictionary.ContainsKey(key);
    public bool TryGetValue(TKey key, out TValue value) => dictionary.TryGetValue(key, out value!);
    public void Clear() => dictionary.Clear();

    /// <summary>Pairs in the dictionary's enumeration order (foreach works without boxing).</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => dictionary.GetEnumerator();

    /// <summary>Before writing: the lists mirror the pairs in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in dictionary)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>After reading: the pairs are rebuilt index by index for the indices both lists have.</summary>
    public void OnAfterDeserialize()
    {
        dictionary.Clear();
        keys ??= new List<TKey>();
        values ??= new List<TValue>();
        if (keys.Count != values.Count)
            Log.Error("YOUR KEY COUNT DOES NOT MATCH YOUR VALUE COUNT, SOMETHING IS WRONG");
        int n = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < n; i++)
        {
            var key = keys[i];
            if (key is null) { Log.Warning("Serialised dictionary entry " + i + " has no key; skipped"); continue; }
            // A hand-edited file may repeat a key; the first one wins instead of throwing.
            if (!dictionary.TryAdd(key, values[i]))
                Log.Warning("Serialised dictionary repeats the key " + key + " at entry " + i + "; skipped");
        }
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();
    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}
