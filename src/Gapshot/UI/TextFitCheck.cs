using System.Numerics;
using System.Text.Json;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>
/// Finds the texts of a built screen that cannot fit their boxes even shrunk to their floor and wrapped, and warns
/// once for each, naming the content field it comes from: a designer's long title is told at load, not found off
/// the card in play.
/// </summary>
public static class TextFitCheck
{
    /// <summary>A text a label may show: <paramref name="Template"/> is how the content writes it (before "{level}" is filled).</summary>
    public readonly record struct Item(TextLabel Label, string Text, string Template, float FontSize);

    /// <summary>One line for each text of <paramref name="scene"/>'s labels (and of <paramref name="more"/>) that cannot fit, at <paramref name="textScale"/>.</summary>
    public static List<string> Problems(Scene scene, IEnumerable<Item> more, IBackend backend, IReadOnlyDictionary<string, string> fields, float textScale = 1f)
    {
        var items = Items(scene, more);
        var problems = new List<string>();
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (!item.Label.Fit || item.Text.Length == 0) continue;
            var box = BoxOf(item.Label);
            if (item.Label.FitText(backend, item.Text, box, item.FontSize, textScale).Fits) continue;
            string where = fields.TryGetValue(item.Template, out var field) ? field : $"the game's own text \"{Shorten(item.Template)}\" ({item.Label.SceneObject.Name})";
            if (!told.Add(where)) continue;
            problems.Add($"{where}: the text does not fit its box of {box.X:0} x {box.Y:0} reference pixels, even at {item.Label.FitFloor * 100f:0} % of its size"
                + (textScale == 1f ? "" : $" with text at {textScale * 100f:0} %"));
        }
        return problems;
    }

    /// <summary>The text of every label of <paramref name="scene"/> as it stands, then <paramref name="more"/>.</summary>
    public static List<Item> Items(Scene scene, IEnumerable<Item> more)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var items = new List<Item>();
        var labels = new List<TextLabel>();
        foreach (var obj in scene.Objects)
        {
            labels.Clear();
            obj.GetComponents(labels);
            foreach (var label in labels) items.Add(new Item(label, label.Text, label.Text, label.FontSize));
        }
        items.AddRange(more);
        return items;
    }

    /// <summary>Logs each of <see cref="Problems"/> as one warning.</summary>
    public static void Warn(Scene scene, IEnumerable<Item> more, IBackend backend, string contentRoot, Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        foreach (var line in Problems(scene, more, backend, Fields(contentRoot))) logger.LogWarning(line);
    }

    /// <summary>Every text of the content's <c>settings.json</c>, to the file and field that hold it (the first, where two share one).</summary>
    public static Dictionary<string, string> Fields(string contentRoot)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(contentRoot, "settings.json");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            Walk(document.RootElement, "", fields);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The content was read and checked at the start; a file changed since only loses the field names.
        }
        return fields;
    }

    /// <summary>The box a label is laid out in at rest, reference pixels, worked out from its rect transforms (shown or not).</summary>
    public static Vector2 BoxOf(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return SizeOf(graphic.Transform);
    }

    private static Vector2 SizeOf(Transform? transform)
    {
        if (transform is null) return new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var rect = transform.SceneObject.GetComponent<RectTransform>();
        var parent = SizeOf(transform.Parent);
        return rect is null ? parent : Vector2.Max(Vector2.Zero, (parent * (rect.AnchorMax - rect.AnchorMin)) + rect.Size);
    }

    private static void Walk(JsonElement element, string path, Dictionary<string, string> fields)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    Walk(property.Value, path.Length == 0 ? property.Name : path + "." + property.Name, fields);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray()) Walk(item, $"{path}[{i++}]", fields);
                break;
            case JsonValueKind.String:
                fields.TryAdd(element.GetString()!, "settings.json: " + path);
                break;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text.Replace("\n", " ", StringComparison.Ordinal) : text[..37].Replace("\n", " ", StringComparison.Ordinal) + "...";
}
