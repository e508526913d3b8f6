using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Rendering;

/// <summary>Draws a <see cref="Shape"/> through the backend, mapped into window pixels by a matrix.</summary>
public sealed class ShapePainter
{
    /// <summary>Draws <paramref name="shape"/> with <paramref name="toScreen"/> mapping its space to window pixels.</summary>
    public void Paint(IBackend backend, Shape shape, Matrix3x2 toScreen, Color color) { }
}
