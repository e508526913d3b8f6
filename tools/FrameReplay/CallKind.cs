/*
 * Selects which raylib drawing call a recorded call is replayed with.
 */
namespace Gapshot.Tools.FrameReplay;

internal enum CallKind { Convex, Circle, Ring, Text }
