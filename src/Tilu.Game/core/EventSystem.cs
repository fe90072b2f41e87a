using System.Runtime.CompilerServices;

namespace AppEvent;

internal static class EventSlots
{
    public const int Count = 100;

    public static int Index<E>(E key) where E : struct, Enum
    {
        if (Unsafe.SizeOf<E>() != sizeof(int)) throw new NotSupportedException("event keys are 32-bit enumerations");
        return Unsafe.As<E, int>(ref key);
    }
}

/// <summary>The callbacks of one slot. Entries up to <see cref="Count"/> are never changed: an entry is
/// added in the room after them (or into a larger copy when there is none), and a removal makes a
/// copy, so a raise calls the list as it stood when the raise began. The room (at least
/// <see cref="MinimumRoom"/>, doubled as it fills) lets a component that starts during play (a
/// power-up's effect switched on for the first time) subscribe without allocating.</summary>
internal readonly struct Listeners<T> where T : Delegate
{
    internal const int MinimumRoom = 16;

    private Listeners(T[] items, int count)
    {
        Items = items;
        Count = count;
    }

    public T[]? Items { get; }

    public int Count { get; }

    public Listeners<T> With(T item)
    {
        var items = Items;
        if (items == null || Count == items.Length)
        {
            var grown = new T[Math.Max(MinimumRoom, Count * 2)];
            if (items != null) Array.Copy(items, grown, Count);
            items = grown;
        }
        items[Count] = item;
        return new Listeners<T>(items, Count + 1);
    }

    /// <summary>Without the last entry equal to <paramref name="item"/>.</summary>
    public Listeners<T> Without(T item)
    {
        var items = Items;
        if (items == null) return this;
        for (int i = Count - 1; i >= 0; i--)
        {
            if (!items[i].Equals(item)) continue;
            if (Count == 1) return default;
            var shrunk = new T[items.Length];
            Array.Copy(items, 0, shrunk, 0, i);
            Array.Copy(items, i + 1, shrunk, i, Count - i - 1);
            return new Listeners<T>(shrunk, Count - 1);
        }
        return this;
    }
}

/// <summary>The slots of one event bus: a list of callbacks per key. Every bus keeps one and raises
/// what <see cref="Current"/> hands it.</summary>
internal sealed class ListenerTable<E, T> where E : struct, Enum where T : Delegate
{
    private readonly Listeners<T>[] _slots = new Listeners<T>[EventSlots.Count];

    public void Subscribe(E eventID, T callback)
    {
        int i = EventSlots.Index(eventID);
        _slots[i] = _slots[i].With(callback);
    }

    /// <summary>Removes the last entry equal to the callback (same target, same method).</summary>
    public void Unsubscribe(E eventID, T callback)
    {
        int i = EventSlots.Index(eventID);
        _slots[i] = _slots[i].Without(callback);
    }

    /// <summary>The slot's list as it stands now; a raise calls this one whatever is added or removed meanwhile.</summary>
    public Listeners<T> Current(E eventID) => _slots[EventSlots.Index(eventID)];

    public int Count(E eventID) => Current(eventID).Count;
}

/// <summary>Game-wide events keyed by an enumeration, without payload. Each key type has its own
/// table of 100 slots; a raise calls a slot's list as it stood when the raise began.</summary>
public static class EventSystem<E> where E : struct, Enum
{
    public delegate void EventCallback();

    private static readonly ListenerTable<E, EventCallback> listeners = new();

    public static void Subscribe(E eventID, EventCallback callback) => listeners.Subscribe(eventID, callback);

    /// <summary>Removes the last entry equal to the callback (same target, same method).</summary>
    public static void Unsubscribe(E eventID, EventCallback callback) => listeners.Unsubscribe(eventID, callback);

    public static void TriggerEvent(E eventID)
    {
        var list = listeners.Current(eventID);
        var items = list.Items;
        for (int i = 0; i < list.Count; i++) items![i]();
    }

    /// <summary>Number of callbacks in a slot (diagnostics and tests).</summary>
    public static int ListenerCount(E eventID) => listeners.Count(eventID);
}

/// <summary>Events with one payload of type T, handed to every callback as the same object.</summary>
public static class EventSystem<E, T> where E : struct, Enum
{
    public delegate void EventCallback(T data);

    private static readonly ListenerTable<E, EventCallback> listeners = new();

    public static void Subscribe(E eventID, EventCallback callback) => listeners.Subscribe(eventID, callback);

    public static void Unsubscribe(E eventID, EventCallback callback) => listeners.Unsubscribe(eventID, callback);

    public static void TriggerEvent(E eventID, T data)
    {
        var list = listeners.Current(eventID);
        var items = list.Items;
        for (int i = 0; i < list.Count; i++) items![i](data);
    }

    public static int ListenerCount(E eventID) => listeners.Count(eventID);
}

/// <summary>Events whose payload is one array of references to values of any type.</summary>
public static class EventSystemMulti<E> where E : struct, Enum
{
    public delegate void EventCallback(object?[] objects);

    private static readonly ListenerTable<E, EventCallback> listeners = new();

    public static void Subscribe(E eventID, EventCallback callback) => listeners.Subscribe(eventID, callback);

    public static void Unsubscribe(E eventID, EventCallback callback) => listeners.Unsubscribe(eventID, callback);

    public static void TriggerEvent(E eventID, object?[] Objects)
    {
        var list = listeners.Current(eventID);
        var items = list.Items;
        for (int i = 0; i < list.Count; i++) items![i](Objects);
    }

    public static int ListenerCount(E eventID) => listeners.Count(eventID);
}
