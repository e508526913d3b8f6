using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>A widget event with one argument (a toggle's new value): listeners run in the order they were added.</summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();
    private readonly Component _owner;

    /// <summary>Creates the event of <paramref name="owner"/>, whose engine logger receives listener failures.</summary>
    public UIEvent(Component owner) => _owner = owner;

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; adding the same one twice makes it run twice.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.RemoveEvery(listener);

    /// <summary>Removes all listeners.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener with <paramref name="value"/>; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        int count = _listeners.BeginDispatch();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                if (listener is null) continue;
                try { listener(value); }
                catch (Exception e) { WidgetErrors.Report(_owner, e); }
            }
        }
        finally { _listeners.EndDispatch(); }
    }
}
