/*
 * Delivers signals to subscribers through one channel per signal type. A type must be declared
 * first, since subscribing, unsubscribing, counting and firing all look its channel up through
 * Get, which throws for an unknown type. A channel keeps its handlers in subscription order and
 * tolerates changes while it is firing: removals are only marked, additions go to the end, and the
 * marked entries are cleared out once the outermost fire has ended.
 */
namespace Gapshot.Composition.Container;

/// <summary>
/// Synchronous signals: a fire call runs every subscriber, in subscription order, before it returns.
/// A handler subscribed during a fire is first called at the next fire; one unsubscribed during a fire is not called after.
/// </summary>
public sealed class SignalBus
{
    /// <summary>
    /// The value under key TSignal is a Channel&lt;TSignal&gt;; DeclareSignal is the only writer,
    /// which is why the cast in Get holds.
    /// </summary>
    private readonly Dictionary<Type, object> _channels = new();

    /// <summary>Makes signals of type <typeparamref name="TSignal"/> known to the bus.</summary>
    public void DeclareSignal<TSignal>() where TSignal : class
    {
        // Declaring a type again keeps the existing channel and its subscribers.
        if (!_channels.ContainsKey(typeof(TSignal))) _channels.Add(typeof(TSignal), new Channel<TSignal>());
    }

    /// <summary>True when <typeparamref name="TSignal"/> has been declared.</summary>
    public bool IsDeclared<TSignal>() => _channels.ContainsKey(typeof(TSignal));

    public void Subscribe<TSignal>(Action<TSignal> handler) where TSignal : class =>
        Get<TSignal>().Add(new Handler<TSignal>(handler ?? throw new ArgumentNullException(nameof(handler)), null));

    public void Subscribe<TSignal>(Action handler) where TSignal : class =>
        Get<TSignal>().Add(new Handler<TSignal>(null, handler ?? throw new ArgumentNullException(nameof(handler))));

    public void Unsubscribe<TSignal>(Action<TSignal> handler) where TSignal : class => Get<TSignal>().Remove(handler, null);

    public void Unsubscribe<TSignal>(Action handler) where TSignal : class => Get<TSignal>().Remove(null, handler);

    /// <summary>Hands <paramref name="signal"/> to every subscriber, in subscription order.</summary>
    public void Fire<TSignal>(TSignal signal) where TSignal : class
    {
        ArgumentNullException.ThrowIfNull(signal);
        // The channel is picked by the compile-time type, not by the object's own: a derived
        // signal passed as its base type reaches the base type's subscribers only.
        Get<TSignal>().Fire(signal);
    }

    /// <summary>Fires a fresh empty signal object of the type.</summary>
    public void Fire<TSignal>() where TSignal : class, new() => Get<TSignal>().Fire(new TSignal());

    /// <summary>Number of handlers subscribed to <typeparamref name="TSignal"/>.</summary>
    public int SubscriberCount<TSignal>() where TSignal : class => Get<TSignal>().Count;

    private Channel<TSignal> Get<TSignal>() where TSignal : class =>
        _channels.TryGetValue(typeof(TSignal), out var channel)
            ? (Channel<TSignal>)channel
            : throw new InvalidOperationException($"Signal {typeof(TSignal).Name} is not declared on the signal bus.");

    /// <summary>
    /// Exactly one of the two delegates is set by the Subscribe overloads; Fire relies on that when
    /// it calls the other one unchecked.
    /// </summary>
    private readonly record struct Handler<TSignal>(Action<TSignal>? WithSignal, Action? WithoutSignal);

    private sealed class Channel<TSignal> where TSignal : class
    {
        private readonly List<Handler<TSignal>> _handlers = new();
        /// <summary>
        /// Runs parallel to _handlers: entry i tells whether handler i is unsubscribed. Both lists
        /// must grow and shrink together.
        /// </summary>
        private readonly List<bool> _removed = new();
        /// <summary>
        /// Depth of running fires, above 1 when a handler fires the same signal again. Entries may
        /// move only at 0, because each running loop holds an index.
        /// </summary>
        private int _firing;
        private bool _needsCompaction;

        public int Count
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _removed.Count; i++) if (!_removed[i]) n++;
                return n;
            }
        }

        public void Add(Handler<TSignal> handler)
        {
            _handlers.Add(handler);
            _removed.Add(false);
        }

        public void Remove(Action<TSignal>? withSignal, Action? withoutSignal)
        {
            for (int i = 0; i < _handlers.Count; i++)
            {
                if (_removed[i]) continue;
                var h = _handlers[i];
                // Delegates are equal when target and method match, so a fresh delegate for the
                // same method is found. A handler subscribed twice loses its earliest live entry,
                // one per call.
                bool match = withSignal is not null ? Equals(h.WithSignal, withSignal) : Equals(h.WithoutSignal, withoutSignal);
                if (!match) continue;
                _removed[i] = true;
                _needsCompaction = true;
                break;
            }
            if (_firing == 0) Compact();
        }

        public void Fire(TSignal signal)
        {
            _firing++;
            try
            {
                // The count is taken up front, so handlers added during this fire lie beyond it. A
                // nested fire takes its own count and does reach them.
                int count = _handlers.Count;
                for (int i = 0; i < count; i++)
                {
                    // Checked at call time: with A, B and C, if A unsubscribes B, entry 1 is
                    // skipped and C still runs.
                    if (_removed[i]) continue;
                    var h = _handlers[i];
                    if (h.WithSignal is not null) h.WithSignal(signal);
                    else h.WithoutSignal!();
                }
            }
            finally
            {
                // Also runs when a handler throws. The exception then goes on to the caller of
                // Fire, and the remaining handlers are not called.
                if (--_firing == 0) Compact();
            }
        }

        private void Compact()
        {
            if (!_needsCompaction) return;
            int write = 0;
            for (int read = 0; read < _handlers.Count; read++)
            {
                if (_removed[read]) continue;
                // write never passes read, so no unread entry is overwritten and order is kept: A,
                // removed B, C becomes A, C, and the one leftover slot is cut off below.
                _handlers[write] = _handlers[read];
                _removed[write] = false;
                write++;
            }
            _handlers.RemoveRange(write, _handlers.Count - write);
            _removed.RemoveRange(write, _removed.Count - write);
            _needsCompaction = false;
        }
    }
}
