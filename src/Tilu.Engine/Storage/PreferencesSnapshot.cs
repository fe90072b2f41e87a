namespace Tilu.Engine.Storage;

/// <summary>The values and the deleted keys of the preferences at the moment a save was asked for,
/// copied into arrays kept from one save to the next: a save made during play copies without
/// allocating, and whoever writes the file reads the copy while play goes on changing the values.</summary>
internal sealed class PreferencesSnapshot
{
    private string[] _keys;
    private int[] _values;

    public PreferencesSnapshot(int capacity)
    {
        _keys = new string[capacity];
        _values = new int[capacity];
    }

    /// <summary>Keys deleted since the last save that reached the file.</summary>
    public HashSet<string> Deleted { get; } = new(StringComparer.Ordinal);

    public int Count { get; private set; }

    public string KeyAt(int index) => _keys[index];

    public int ValueAt(int index) => _values[index];

    public void CopyFrom(SortedList<string, int> values, HashSet<string> deleted)
    {
        if (_keys.Length < values.Count)
        {
            _keys = new string[values.Capacity];
            _values = new int[values.Capacity];
        }
        for (int i = 0; i < values.Count; i++)
        {
            _keys[i] = values.GetKeyAtIndex(i);
            _values[i] = values.GetValueAtIndex(i);
        }
        Array.Clear(_keys, values.Count, Count > values.Count ? Count - values.Count : 0);
        Count = values.Count;
        Deleted.Clear();
        foreach (string key in deleted) Deleted.Add(key);
    }

    /// <summary>The values in key order, for the text of the file.</summary>
    public SortedDictionary<string, int> ToSorted()
    {
        var sorted = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Count; i++) sorted[_keys[i]] = _values[i];
        return sorted;
    }
}
