namespace Tilu.Engine.Scenes;

/// <summary>The active components of one kind (renderers, lights, buttons…), kept without order so
/// that switching one on or off costs O(1). There is room for every component of the kind the scene
/// holds, made as each is added to the scene, so switching them on during play never grows the list.</summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = new();
    private int _members;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Makes room for one more component of the kind, added to the scene.</summary>
    internal void Reserve()
    {
        _members++;
        if (_items.Capacity < _members) _items.Capacity = Math.Max(_members, _items.Capacity * 2);
    }

    /// <summary>How many components the list has room for.</summary>
    internal int Room => _items.Capacity;

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RegistryIndex = i;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
