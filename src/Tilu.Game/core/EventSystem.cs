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

    /// <summary>The list followed by one more entry.</summary>
    public static T[] Append<T>(T[]? list, T item)
    {
        if (list == null) return new[] { item };
        var grown = new T[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[^1] = item;
        return grown;
    }

    /// <summary>The list without its last entry equal to <paramref name="item"/>; null when it empties.</summary>
    public static T[]? RemoveLast<T>(T[]? list, T item) where T : Delegate
    {
        if (list == null) return null;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            if (list.Length == 1) return null;
            var shrunk = new T[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, i);
            Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
            return shrunk;
        }
        return list;
    }
}

/// <summary>Game-wide events keyed by an enumeration, without payload. Each key type has its own
/// table of 100 slots. A slot's list is replaced, never changed in place, so a raise calls the list
/// as it stood when the raise began.</summary>
public static class EventSystem<E> where E : struct, Enum
{
    public delegate void EventCallback();

    private static readonly EventCallback[]?[] listeners = new EventCallback[]?[EventSlots.Count];

    public static void Subscribe(E eventID, EventCallback callback)
    {
        int i = EventSlots.Index(eventID);
        listeners[i] = EventSlots.Append(listeners[i], callback);
    }

    /// <summary>Removes the last entry equal to the callback (same target, same method).</summary>
    public static void Unsubscribe(E eventID, EventCallback callback)
    {
        int i = EventSlots.Index(eventID);
        listeners[i] = EventSlots.RemoveLast(listeners[i], callback);
    }

    public static void TriggerEvent(E eventID)
    {
        var list = listeners[EventSlots.Index(eventID)];
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i]();
    }

    /// <summary>Number of callbacks in a slot (diagnostics and tests).</summary>
    public static int ListenerCount(E eventID) => listeners[EventSlots.Index(eventID)]?.Length ?? 0;
}

/// <summary>Events with one payload of type T, handed to every callback as the same object.</summary>
public static class EventSystem<E, T> where E : struct, Enum
{
    public delegate void EventCallback(T data);

    private static readonly EventCallback[]?[] listeners = new EventCallback[]?[EventSlots.Count];

    public static void Subscribe(E eventID, EventCallback callback)
    {
        int i = EventSlots.Index(eventID);
        listeners[i] = EventSlots.Append(listeners[i], callback);
    }

    public static void Unsubscribe(E eventID, EventCallback callback)
    {
        int i = EventSlots.Index(eventID);
        listeners[i] = EventSlots.RemoveLast(listeners[i], callback);
    }

    public static void TriggerEvent(E eventID, T data)
    {
        var list = listeners[EventSlots.Index(eventID)];
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i](data);
    }

    public static int ListenerCount(E eventID) => listeners[EventSlots.Index(eventID)]?.Length ?? 0;
}

/// <summary>Events whose payload is one array of references to values of any type.</summary>
public static class EventSystemMulti<E> where E : struct, Enum
{
    public delegate void EventCallback(object?[] objects);

    private static readonly EventCallback[]?[] listeners = new EventCallback[]?[EventSlots.Count];

    public static void Subscribe(E eventID, EventCallback callback)
    {
        int i = EventSlots.Index(eventID);
        listeners[i] = EventSlots.Append(listeners[i], callback);
    }

    public static void Unsubscribe(E eventID, EventCallback callback)
    {
        int i = EventSlots.Index(eventID);
        listeners[i] = EventSlots.RemoveLast(listeners[i], callback);
    }

    public static void TriggerEvent(E eventID, object?[] Objects)
    {
        var list = listeners[EventSlots.Index(eventID)];
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i](Objects);
    }

    public static int ListenerCount(E eventID) => listeners[EventSlots.Index(eventID)]?.Length ?? 0;
}
