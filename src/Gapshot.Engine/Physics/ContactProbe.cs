using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>
/// Asks the trigger world's own contact test about poses that have not happened yet: would two colliders touch in a
/// step where each moved from one pose to another? Used to look ahead (a bot that aims); allocates nothing.
/// </summary>
public static class ContactProbe
{
    /// <summary>
    /// True when the trigger world would find <paramref name="a"/> and <paramref name="b"/> touching in a step in which
    /// their objects moved from the <c>From</c> matrices to the <c>To</c> matrices: both shapes are taken at their
    /// <c>To</c> pose and swept by the relative motion of their centres, as a real step does (turning is not swept).
    /// A collider without a scene object (a probe of its own) may stand for a shape that is not in any scene; a
    /// collider on an object gets its current world shape back afterwards.
    /// </summary>
    public static bool WouldTouch(Collider a, in Matrix3x2 aFrom, in Matrix3x2 aTo, Collider b, in Matrix3x2 bFrom, in Matrix3x2 bTo)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.PoseWorldShape(aFrom);
        var aStart = a.WorldCenter;
        b.PoseWorldShape(bFrom);
        var bStart = b.WorldCenter;
        a.PoseWorldShape(aTo);
        b.PoseWorldShape(bTo);
        var aMotion = a.WorldCenter - aStart;
        var bMotion = b.WorldCenter - bStart;
        // The same broad test as the step's sweep and prune, then the exact one.
        var aBox = a.WorldAabb.Union(a.WorldAabb.Translated(-aMotion));
        var bBox = b.WorldAabb.Union(b.WorldAabb.Translated(-bMotion));
        bool touch = aBox.Overlaps(bBox) && Collision2D.Touch(a, b, aMotion - bMotion);
        Restore(a);
        Restore(b);
        return touch;
    }

    private static void Restore(Collider collider)
    {
        if (collider.IsAttached) collider.RefreshWorldShape();
    }
}
