using System.Numerics;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tests.Physics;

/// <summary>A collider to build for a test case: its kind, its size and the pose of its object.</summary>
public sealed record BodyPlan(string Kind, float A, float B, float X, float Y, float Rotation = 0f, float ScaleX = 1f, float ScaleY = 1f)
{
    public static BodyPlan Circle(float radius, float x, float y) => new("circle", radius, 0f, x, y);

    /// <summary>A ring of outer radius <paramref name="radius"/> whose band is <paramref name="thickness"/> wide.</summary>
    public static BodyPlan Ring(float radius, float thickness, float x, float y) => new("ring", radius, thickness, x, y);

    public static BodyPlan Box(float w, float h, float x, float y, float rotation = 0f) => new("box", w, h, x, y, rotation);

    public static BodyPlan RoundedBox(float w, float h, float cornerRadius, float x, float y, float rotation = 0f) =>
        new("roundedBox", w, h, x, y, rotation) { CornerRadius = cornerRadius };

    /// <summary>A capsule <paramref name="w"/> by <paramref name="h"/>: half circles on the shorter side's ends.</summary>
    public static BodyPlan Capsule(float w, float h, float x, float y, float rotation = 0f) => new("capsule", w, h, x, y, rotation);

    public float CornerRadius { get; init; }

    /// <summary>The same size and pose as a plain box.</summary>
    public BodyPlan AsBox() => this with { Kind = "box", CornerRadius = 0f };

    /// <summary>A triangle pointing up: (0, s), (-s, -s), (s, -s).</summary>
    public static BodyPlan Triangle(float s, float x, float y, float rotation = 0f) => new("triangle", s, 0f, x, y, rotation);

    public Collider Build(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(X, Y, 0f);
        obj.Transform.LocalRotation = Rotation;
        obj.Transform.LocalScale = new Vector3(ScaleX, ScaleY, 1f);
        return Kind switch
        {
            "circle" => Add(obj, new CircleCollider { Radius = A }),
            "box" => Add(obj, new BoxCollider { Size = new Vector2(A, B) }),
            "roundedBox" => Add(obj, new RoundedBoxCollider { Size = new Vector2(A, B), CornerRadius = CornerRadius }),
            "capsule" => Add(obj, new CapsuleCollider { Size = new Vector2(A, B) }),
            "ring" => Add(obj, new RingCollider { Radius = A, Thickness = B }),
            "triangle" => Add(obj, new PolygonCollider { Points = [new(0f, A), new(-A, -A), new(A, -A)] }),
            _ => throw new ArgumentException($"unknown kind {Kind}"),
        };
    }

    private static Collider Add(SceneObject obj, Collider collider) => obj.AddComponent(collider);

    public override string ToString() => $"{Kind}({A},{B}{(CornerRadius > 0f ? $",r{CornerRadius}" : "")}) at ({X},{Y}) rot {Rotation} scale ({ScaleX},{ScaleY})";
}
