namespace Gapshot.Promises;

/// <summary>
/// The overflow of a promise's handler slot. A slot holds nothing, one handler, or this list, so a promise
/// with a single handler of each kind (the common case) needs no list at all.
/// </summary>
internal sealed class HandlerList
{
    private object[] _items;

    private HandlerList(object first, object second)
    {
        _items = new object[4];
        _items[0] = first;
        _items[1] = second;
        Count = 2;
    }

    /// <summary>Number of handlers held.</summary>
    public int Count { get; private set; }

    /// <summary>The handler at <paramref name="index"/>, in registration order.</summary>
    public object this[int index] => _items[index];

    /// <summary>Appends <paramref name="handler"/> to the slot, growing it into a list on the second handler.</summary>
    public static void Add(ref object? slot, object handler)
    {
        if (slot is null) slot = handler;
        else if (slot is HandlerList list) list.Append(handler);
        else slot = new HandlerList(slot, handler);
    }

    private void Append(object handler)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++] = handler;
    }
}
