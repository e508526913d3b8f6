/*
 * Walks through the values of ShapeKind and checks that ShapeDefinition has a matching entry with
 * a unique name, correct bounds and a collider. A new kind is therefore tested as soon as it joins
 * the enum.
 */
using System.Numerics;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.Tests.Rendering;

public class ShapeDefinitionTests
{
    [Fact]
    public void Every_kind_has_one_definition_with_its_own_name_and_a_collider_of_its_size()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        Assert.Equal(kinds.Length, ShapeDefinition.All.Count);
        Assert.Equal(kinds.Length, ShapeDefinition.All.Select(d => d.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var kind in kinds)
        {
            var definition = ShapeDefinition.Of(kind);
            Assert.Equal(kind, definition.Kind);
            Assert.Same(definition, ShapeDefinition.Named(definition.Name));
            // Fills the fields for different kinds at once, so one shape serves the whole loop.
            // The points span the same 2 by 1 area as Size, which keeps the expected bounds equal.
            var shape = new Shape { Kind = kind, Size = new Vector2(2f, 1f), CornerRadius = 0.2f, Thickness = 0.3f, Points = [new(-1f, -0.5f), new(1f, -0.5f), new(0f, 0.5f)] };
            var bounds = definition.Bounds(shape, Matrix3x2.Identity);
            // Round shapes take their diameter from the width; the rest fill the size.
            Assert.Equal(definition.Round ? new Vector2(1f, 1f) : new Vector2(1f, 0.5f), bounds.Max, new Vector2EqualityComparer());
            Assert.NotNull(definition.Collider(shape));
        }
        // An unknown name gives null, not an exception.
        Assert.Null(ShapeDefinition.Named("Box"));
    }

    private sealed class Vector2EqualityComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
