using System.Globalization;
using System.Numerics;
using Gapshot.Content;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;

namespace Gapshot.Generation;

/// <summary>
/// Makes a level from a seed out of the shipped levels' parts: gates with a gap, lone arms, windmills of arms round a
/// hub, rings on a turning frame, dots in orbit. The same seed always makes the same level (numbers rounded to
/// thousandths, as the shipped files are written); difficulty 0 to 1 sets how many parts, how fast and how much health.
/// Nothing here proves the level can be won: <c>GeneratedLevels</c> plays it first.
/// </summary>
public static class LevelGenerator
{
    private static readonly Color[] Palette =
        [Hex(0xE9, 0xEC, 0xEF), Hex(0x3B, 0xC9, 0xDB), Hex(0x20, 0xC9, 0x97), Hex(0xF0, 0x65, 0x95), Hex(0xB1, 0x97, 0xFC), Hex(0xFF, 0xA9, 0x4D), Hex(0xFC, 0xC4, 0x19), Hex(0x74, 0x8F, 0xFC)];

    // Dim beside every colour of the palette, so a hub a bullet flies over never reads as something that kills.
    private static readonly Color Hub = Hex(0x3B, 0x3F, 0x5C);

    /// <summary>The kinds of part a level is made of.</summary>
    public static readonly string[] Vocabulary = ["gate", "arm", "windmill", "rings", "orbit"];

    /// <summary>A level from <paramref name="seed"/> at <paramref name="difficulty"/> (0 to 1), named <paramref name="name"/>.</summary>
    public static (LevelEntry Entry, LevelLayout Layout) Make(int seed, float difficulty, string name)
    {
        difficulty = Math.Clamp(difficulty, 0f, 1f);
        var random = new Random(seed);
        int parts = 1 + (int)MathF.Round(difficulty * 2.6f + (float)random.NextDouble() * 0.8f);
        // Bands up the lane between the figure's muzzle (-4.75) and the target's body, one part in each.
        float low = -3.2f, high = 3.0f;
        float band = (high - low) / parts;
        var obstacles = new List<Part>();
        for (int i = 0; i < parts; i++)
        {
            float y = low + (band * (i + 0.5f)) + Jitter(random, band * 0.15f);
            string kind = Vocabulary[random.Next(Vocabulary.Length)];
            float speed = (40f + (110f * difficulty) + Jitter(random, 15f)) * (random.Next(2) == 0 ? 1f : -1f);
            var colour = Palette[random.Next(Palette.Length)];
            obstacles.AddRange(kind switch
            {
                "gate" => Gate(random, y, difficulty, colour),
                "arm" => [Arm(random, y, speed, colour)],
                "windmill" => [Windmill(random, y, speed, colour)],
                "rings" => [Rings(random, y, speed, colour)],
                _ => [Orbit(random, y, speed, colour)],
            });
        }
        int health = 6 + (int)MathF.Round(difficulty * 28f) + random.Next(3);
        var layout = new LevelLayout { Target = new Vector2(0f, R(4.8f + Jitter(random, 0.3f))), Obstacles = obstacles };
        var entry = new LevelEntry { Name = name, Layout = $"generated/{seed.ToString(CultureInfo.InvariantCulture)}.json", TargetHealth = health };
        return (entry, layout);
    }

    /// <summary>The layout as plain text, every number as written (the same level gives the same text, byte for byte).</summary>
    public static string Text(LevelLayout layout)
    {
        var b = new System.Text.StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"target {layout.Target.X:R} {layout.Target.Y:R}\n");
        foreach (var part in layout.Obstacles) Append(b, part, 0);
        return b.ToString();
    }

    private static void Append(System.Text.StringBuilder b, Part p, int depth)
    {
        b.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture,
            $"{p.Name} {p.Shape} at {p.Position.X:R} {p.Position.Y:R} turn {p.Rotation:R} size {p.Size?.X:R} {p.Size?.Y:R} corner {p.CornerRadius:R} thick {p.Thickness:R} speed {p.TurnSpeed:R} solid {p.Solid} colour {p.Color}\n");
        foreach (var child in p.Children) Append(b, child, depth + 1);
    }

    // Two standing bars with a gap the bullet must go through, off the lane's middle by a little.
    private static IEnumerable<Part> Gate(Random random, float y, float difficulty, Color colour)
    {
        float gap = R(1.5f - (0.7f * difficulty) + Jitter(random, 0.1f));
        float centre = R(Jitter(random, 0.2f));
        float width = 4.2f;
        yield return Solid("gate", ShapeKind.Box, new Vector2(width, 0.4f), new Vector3(R(centre - (gap / 2f) - (width / 2f)), R(y), 0f), colour);
        yield return Solid("gate", ShapeKind.Box, new Vector2(width, 0.4f), new Vector3(R(centre + (gap / 2f) + (width / 2f)), R(y), 0f), colour);
    }

    // One bar turning about a pivot beside the lane.
    private static Part Arm(Random random, float y, float speed, Color colour)
    {
        float side = random.Next(2) == 0 ? -1f : 1f;
        float pivot = R(side * (1.3f + (float)random.NextDouble() * 0.6f));
        float length = R(2.6f + (float)random.NextDouble() * 0.8f);
        var arm = Solid("arm", ShapeKind.RoundedBox, new Vector2(length, 0.3f), new Vector3(R(-side * length / 2f), 0f, 0f), colour);
        arm.CornerRadius = 0.15f;
        return Turner("arm", new Vector3(pivot, R(y), 0f), speed, [arm, Dot("hub", 0.28f, Vector3.Zero)]);
    }

    // Two to four arms round a hub on the lane or beside it.
    private static Part Windmill(Random random, float y, float speed, Color colour)
    {
        int arms = 2 + random.Next(3);
        float reach = R(1.0f + (float)random.NextDouble() * 0.4f);
        var children = new List<Part>();
        for (int a = 0; a < arms; a++)
        {
            float angle = 360f * a / arms;
            var at = Around(reach, angle);
            var arm = Solid("arm", ShapeKind.RoundedBox, new Vector2(1.3f, 0.3f), at, colour);
            arm.CornerRadius = 0.15f;
            arm.Rotation = R(angle);
            children.Add(arm);
        }
        children.Add(Dot("hub", 0.3f, Vector3.Zero));
        return Turner("windmill", new Vector3(R(Jitter(random, 0.6f)), R(y), 0f), speed * 0.7f, children);
    }

    // Rings held on a turning frame, the bullet passing through them or between them.
    private static Part Rings(Random random, float y, float speed, Color colour)
    {
        int count = 2 + random.Next(2);
        float reach = R(1.2f + (float)random.NextDouble() * 0.4f);
        var children = new List<Part>();
        for (int r = 0; r < count; r++)
        {
            var ring = Solid("ring", ShapeKind.Ring, new Vector2(0.9f, 0.9f), Around(reach, 360f * r / count), colour);
            ring.Thickness = 0.22f;
            children.Add(ring);
        }
        return Turner("rings", new Vector3(0f, R(y), 0f), speed * 0.8f, children);
    }

    // Dots circling a centre on the lane.
    private static Part Orbit(Random random, float y, float speed, Color colour)
    {
        int count = 2 + random.Next(3);
        float reach = R(0.9f + (float)random.NextDouble() * 0.5f);
        var children = new List<Part>();
        for (int d = 0; d < count; d++)
            children.Add(Solid("moon", ShapeKind.Circle, new Vector2(0.5f, 0.5f), Around(reach, 360f * d / count), colour));
        children.Add(Dot("centre", 0.2f, Vector3.Zero));
        return Turner("orbit", new Vector3(R(Jitter(random, 0.3f)), R(y), 0f), speed, children);
    }

    private static Part Turner(string name, Vector3 position, float speed, List<Part> children) =>
        new() { Name = name, Position = position, TurnSpeed = R(Math.Clamp(speed, -300f, 300f)), Children = children };

    private static Part Solid(string name, ShapeKind shape, Vector2 size, Vector3 position, Color colour) =>
        new() { Name = name, Shape = shape, Size = new Vector2(R(size.X), R(size.Y)), Position = position, Color = colour, Solid = true, Order = 20 };

    private static Part Dot(string name, float size, Vector3 position) =>
        new() { Name = name, Shape = ShapeKind.Circle, Size = new Vector2(size, size), Position = position, Color = Hub, Order = 21 };

    private static Vector3 Around(float reach, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return new Vector3(R(reach * MathF.Cos(radians)), R(reach * MathF.Sin(radians)), 0f);
    }

    private static float Jitter(Random random, float amount) => ((float)random.NextDouble() * 2f - 1f) * amount;

    // Thousandths, as the shipped files are written: the same level on any machine whose last float bits differ.
    private static float R(float value) => MathF.Round(value * 1000f) / 1000f;

    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
