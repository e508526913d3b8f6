using Gapshot.Engine.Physics;
using Gapshot.Gameplay;

namespace Gapshot.Desktop.Harness;

/// <summary>A solid part of the layout on screen, with the turner that moves it (none for a standing part).</summary>
internal readonly record struct LaneObstacle(Collider Collider, AngularObstacle? Turner);
