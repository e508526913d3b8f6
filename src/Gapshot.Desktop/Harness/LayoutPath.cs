using Gapshot.Engine.Scenes;

namespace Gapshot.Desktop.Harness;

/// <summary>A part of a level on screen named as its layout file names it: <c>obstacles[2].children[0] ("door" / "arm")</c>.</summary>
public static class LayoutPath
{
    /// <summary>
    /// The path from <paramref name="layout"/> (the level's root) down to <paramref name="part"/>, with the names on the
    /// way; parts are built in the order of the file, so a child's place among its siblings is its index there.
    /// </summary>
    public static string Of(Transform part, Transform layout)
    {
        var steps = new List<Transform>();
        for (var t = part; t is not null && t != layout; t = t.Parent) steps.Add(t);
        steps.Reverse();
        var path = new System.Text.StringBuilder();
        var names = new List<string>();
        var parent = layout;
        foreach (var step in steps)
        {
            int index = IndexIn(parent, step);
            path.Append(path.Length == 0 ? "obstacles" : ".children").Append('[').Append(index).Append(']');
            names.Add($"\"{step.SceneObject.Name}\"");
            parent = step;
        }
        return $"{path} ({string.Join(" / ", names)})";
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i) == child) return i;
        return -1;
    }
}
