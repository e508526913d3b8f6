using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Physics;

/// <summary>Finds colliders that start to touch and raises their enter events.</summary>
/// <remarks>
/// Each step refreshes every collider's world shape, sweeps it from last step's position to this one, and tests only
/// pairs of layers that touch each other (<see cref="SetContacts"/>; every layer touches every layer unless told
/// otherwise), so colliders nobody listens to between (obstacle and obstacle) cost nothing. Each layer is kept
/// sorted by the bottom of its swept rectangles; the playfield's movers travel up and down its lane, so a collider
/// meets only the other layer's colliders within its own height band, found by a binary search. Exact tests come
/// next, and only then OnTriggerEnter is raised for pairs that were not touching in the previous step, so handlers
/// that move or switch colliders off cannot upset the pass. Turning is not swept: a shape is tested at its current
/// angle along its path.
/// </remarks>
public sealed class TriggerWorld
{
    /// <summary>Number of collider layers (<see cref="Collider.Layer"/> is 0 to this less one).</summary>
    public const int LayerCount = 32;

    private readonly Logger _logger;
    private readonly List<Collider> _colliders = new(128);
    private readonly List<Collider>[] _layers = new List<Collider>[LayerCount];
    private readonly float[] _tallest = new float[LayerCount];
    private readonly uint[] _contacts = new uint[LayerCount];
    private readonly List<ContactPair> _entered = new(32);
    private HashSet<long> _touching = new(256);
    private HashSet<long> _touchingNext = new(256);
    private int _nextContactId;

    public TriggerWorld(Logger logger)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Array.Fill(_contacts, uint.MaxValue);
        for (int i = 0; i < LayerCount; i++) _layers[i] = new List<Collider>();
    }

    /// <summary>Number of colliders switched on.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Collider <paramref name="index"/> of those switched on (0 to <see cref="ColliderCount"/> - 1).</summary>
    public Collider ColliderAt(int index) => _colliders[index];

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _touching.Count;

    /// <summary>Whether colliders of layers <paramref name="a"/> and <paramref name="b"/> are tested against each other (both ways).</summary>
    public void SetContacts(int a, int b, bool touch)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (touch)
        {
            _contacts[a] |= 1u << b;
            _contacts[b] |= 1u << a;
        }
        else
        {
            _contacts[a] &= ~(1u << b);
            _contacts[b] &= ~(1u << a);
        }
    }

    /// <summary>True when colliders of layers <paramref name="a"/> and <paramref name="b"/> are tested against each other.</summary>
    public bool Contacts(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_contacts[a] & (1u << b)) != 0;
    }

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A collider layer is 0 to {LayerCount - 1}.");
    }

    internal void Register(Collider collider)
    {
        if (_colliders.Contains(collider)) return;
        collider.ContactId = ++_nextContactId;
        collider.HasLastPose = false;
        collider.Registered = true;
        _colliders.Add(collider);
        _layers[collider.Layer].Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        _layers[collider.Layer].Remove(collider);
        collider.Registered = false;
        collider.HasLastPose = false;
    }

    internal void MoveLayer(Collider collider, int from)
    {
        if (!_layers[from].Remove(collider)) return;
        _layers[collider.Layer].Add(collider);
    }

    internal void Step()
    {
        RefreshShapes();
        FindContacts();
        var done = _touching;
        _touching = _touchingNext;
        _touchingNext = done;
        _touchingNext.Clear();
        Deliver();
    }

    private void RefreshShapes()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshWorldShape();
            var center = c.WorldCenter;
            c.Motion = c.HasLastPose ? center - c.LastCenter : default;
            c.LastCenter = center;
            c.HasLastPose = true;
            c.SweptAabb = c.WorldAabb.Union(c.WorldAabb.Translated(-c.Motion));
        }
        for (int layer = 0; layer < LayerCount; layer++)
        {
            var list = _layers[layer];
            if (list.Count == 0) continue;
            SortByBottom(list);
            float tallest = 0f;
            for (int i = 0; i < list.Count; i++) tallest = MathF.Max(tallest, list[i].SweptAabb.Max.Y - list[i].SweptAabb.Min.Y);
            _tallest[layer] = tallest;
        }
    }

    // Insertion sort: from one step to the next the order barely changes, and it allocates nothing.
    private static void SortByBottom(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float bottom = item.SweptAabb.Min.Y;
            int j = i - 1;
            while (j >= 0 && list[j].SweptAabb.Min.Y > bottom)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void FindContacts()
    {
        for (int a = 0; a < LayerCount; a++)
        {
            var first = _layers[a];
            if (first.Count == 0) continue;
            uint touches = _contacts[a];
            if ((touches & (1u << a)) != 0) FindWithin(first);
            for (int b = a + 1; b < LayerCount; b++)
            {
                var second = _layers[b];
                if (second.Count == 0 || (touches & (1u << b)) == 0) continue;
                // Each of the fewer colliders looks up the band it spans among the more.
                if (first.Count <= second.Count) FindAcross(first, second, _tallest[b]);
                else FindAcross(second, first, _tallest[a]);
            }
        }
    }

    private void FindWithin(List<Collider> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var boxA = a.SweptAabb;
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                var boxB = b.SweptAabb;
                if (boxB.Min.Y > boxA.Max.Y) break;
                if (boxB.Min.X > boxA.Max.X || boxA.Min.X > boxB.Max.X) continue;
                Test(a, b);
            }
        }
    }

    private void FindAcross(List<Collider> few, List<Collider> many, float tallest)
    {
        for (int i = 0; i < few.Count; i++)
        {
            var a = few[i];
            var boxA = a.SweptAabb;
            // Nothing whose bottom lies lower than this, being at most the tallest high, can reach up to a.
            for (int j = FirstWithBottomAtLeast(many, boxA.Min.Y - tallest); j < many.Count; j++)
            {
                var b = many[j];
                var boxB = b.SweptAabb;
                if (boxB.Min.Y > boxA.Max.Y) break;
                if (boxB.Max.Y < boxA.Min.Y || boxB.Min.X > boxA.Max.X || boxA.Min.X > boxB.Max.X) continue;
                Test(a, b);
            }
        }
    }

    private static int FirstWithBottomAtLeast(List<Collider> list, float bottom)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (list[middle].SweptAabb.Min.Y < bottom) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private void Test(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (ReferenceEquals(a.SceneObject, b.SceneObject)) return;
        if (!Collision2D.Touch(a, b, a.Motion - b.Motion)) return;
        long key = PairKey(a.ContactId, b.ContactId);
        _touchingNext.Add(key);
        if (!_touching.Contains(key)) _entered.Add(new ContactPair(a, b));
    }

    private void Deliver()
    {
        // A handler may switch either collider off; from then on that pair raises nothing more.
        for (int i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled) continue;
            Raise(pair.A.SceneObject, pair.B);
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled) continue;
            Raise(pair.B.SceneObject, pair.A);
        }
        _entered.Clear();
    }

    private void Raise(SceneObject target, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { _logger.LogException(e, b); }
        }
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
