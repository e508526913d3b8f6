using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>A widget event without arguments (a button's click): listeners run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> _listeners = new();
    private readonly Component _owner;

    /// <summary>Creates the event of <paramref name="owner"/>, whose engine logger receives listener failures.</summary>
    public UIEvent(Component owner) => _owner = owner;

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; adding the same one twice makes it run twice.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.RemoveEvery(listener);

    /// <summary>Removes all listeners.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        int count = _listeners.BeginDispatch();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                if (listener is null) continue;
                try { listener(); }
                catch (Exception e) { WidgetErrors.Report(_owner, e); }
            }
        }
        finally { _listeners.EndDispatch(); }
    }
}
