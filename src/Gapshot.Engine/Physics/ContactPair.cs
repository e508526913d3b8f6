namespace Gapshot.Engine.Physics;

/// <summary>Two colliders that started to touch in this step.</summary>
internal readonly record struct ContactPair(Collider A, Collider B);
