using Gapshot.Engine.Physics;

namespace Gapshot.Gameplay;

/// <summary>
/// The layers of the game's colliders. Only bullets listen to contacts (an obstacle or the target reacts to a bullet),
/// so the trigger world tests bullets against solid parts and the target and nothing else: two obstacles that touch,
/// or a bullet passing another, cost nothing.
/// </summary>
public static class ContactLayers
{
    public const int Bullet = 1;
    public const int Solid = 2;
    public const int Target = 3;

    /// <summary>Sets which of the game's layers meet in <paramref name="triggers"/>.</summary>
    public static void Apply(TriggerWorld triggers)
    {
        ArgumentNullException.ThrowIfNull(triggers);
        int[] layers = [Bullet, Solid, Target];
        foreach (int a in layers)
            foreach (int b in layers)
                triggers.SetContacts(a, b, a != b && (a == Bullet || b == Bullet));
    }
}
