using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Physics;

/// <summary>Finds colliders that start to touch and raises their enter events.</summary>
/// <remarks>
/// Each step refreshes every collider's world shape, sweeps it from last step's position to this one, finds
/// candidate pairs by sweep and prune on x, tests them exactly, and only then raises OnTriggerEnter for pairs
/// that were not touching in the previous step, so handlers that move or switch colliders off cannot upset the
/// pass. Turning is not swept: a shape is tested at its current angle along its path.
/// </remarks>
public sealed class TriggerWorld
{
    private readonly Logger _logger;
    private readonly List<Collider> _colliders = new(128);
    private readonly List<Collider> _byLeftEdge = new(128);
    private readonly List<ContactPair> _entered = new(32);
    private HashSet<long> _touching = new(256);
    private HashSet<long> _touchingNext = new(256);
    private int _nextContactId;

    public TriggerWorld(Logger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    /// <summary>Number of colliders switched on.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Collider <paramref name="index"/> of those switched on (0 to <see cref="ColliderCount"/> - 1).</summary>
    public Collider ColliderAt(int index) => _colliders[index];

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _touching.Count;

    internal void Register(Collider collider)
    {
        if (_colliders.Contains(collider)) return;
        collider.ContactId = ++_nextContactId;
        collider.HasLastPose = false;
        _colliders.Add(collider);
        _byLeftEdge.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        _byLeftEdge.Remove(collider);
        collider.HasLastPose = false;
    }

    internal void Step()
    {
        RefreshShapes();
        SortByLeftEdge();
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
    }

    // Insertion sort: from one step to the next the order barely changes, and it allocates nothing.
    private void SortByLeftEdge()
    {
        for (int i = 1; i < _byLeftEdge.Count; i++)
        {
            var item = _byLeftEdge[i];
            float left = item.SweptAabb.Min.X;
            int j = i - 1;
            while (j >= 0 && _byLeftEdge[j].SweptAabb.Min.X > left)
            {
                _byLeftEdge[j + 1] = _byLeftEdge[j];
                j--;
            }
            _byLeftEdge[j + 1] = item;
        }
    }

    private void FindContacts()
    {
        int count = _byLeftEdge.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _byLeftEdge[i];
            var boxA = a.SweptAabb;
            for (int j = i + 1; j < count; j++)
            {
                var b = _byLeftEdge[j];
                var boxB = b.SweptAabb;
                if (boxB.Min.X > boxA.Max.X) break;
                if (boxB.Min.Y > boxA.Max.Y || boxA.Min.Y > boxB.Max.Y) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (ReferenceEquals(a.SceneObject, b.SceneObject)) continue;
                if (!Collision2D.Touch(a, b, a.Motion - b.Motion)) continue;
                long key = PairKey(a.ContactId, b.ContactId);
                _touchingNext.Add(key);
                if (!_touching.Contains(key)) _entered.Add(new ContactPair(a, b));
            }
        }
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
