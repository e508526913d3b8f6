/*
 * Holds the content rules, the content types, the shipped files and the README in step with one
 * another. One test walks the numbers found in the shipped JSON, another derives field names from
 * the content types by reflection, and both require ContentRules.Matching to give exactly one rule
 * per field. NumberFields and FieldsOf call each other to turn a type into such names. The last
 * test compares the README's reference section with the text ContentRules produces.
 */
using System.Reflection;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gapshot.Content;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;

namespace Gapshot.Tests.Content;

public sealed class ContentRulesTests
{
    private const string ReferenceStart = "<!-- content reference: made from src/Gapshot/Content/ContentRules.cs -->";
    private const string ReferenceEnd = "<!-- end of content reference -->";

    [Fact]
    public void Every_number_in_the_shipped_content_has_exactly_one_rule()
    {
        var uncovered = new List<string>();
        foreach (var (file, scope) in ShippedFiles())
        {
            // Comments and trailing commas are tolerated here, so a content file that uses them is
            // still checked instead of failing to parse.
            using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(TestContent.Root, file)),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            ContentRules.EachNumber(document.RootElement, (field, _) =>
            {
                // No match leaves the number without a range, and two or more leave it unclear
                // which range applies, so both are collected. Collecting first lets one run list
                // every gap.
                int rules = ContentRules.Matching(scope, field).Count();
                if (rules != 1) uncovered.Add($"{file}: {field} ({rules} rules)");
            });
        }
        Assert.True(uncovered.Count == 0,
            "Each number needs exactly one line in ContentRules.Rules:\n" + string.Join("\n", uncovered.Distinct()));
    }

    [Theory]
    [InlineData(typeof(DesignerSettings), RuleScope.Settings)]
    [InlineData(typeof(SkinList), RuleScope.Skins)]
    [InlineData(typeof(LevelLayout), RuleScope.Level)]
    public void Every_numeric_field_of_the_content_types_has_exactly_one_rule(Type root, RuleScope scope)
    {
        // Catches optional fields the shipped content leaves out.
        var uncovered = NumberFields(root, "", nodeDepth: 0)
            .Where(field => ContentRules.Matching(scope, field).Count() != 1)
            .ToList();
        Assert.True(uncovered.Count == 0,
            "Each numeric field needs exactly one line in ContentRules.Rules:\n" + string.Join("\n", uncovered));
    }

    [Fact]
    public void Readme_content_reference_is_made_from_the_rules()
    {
        // Line endings are normalised because a checkout may hold CRLF, which would make equal
        // text compare as different.
        var readme = File.ReadAllText(Path.Combine(TestContent.Root, "..", "README.md")).ReplaceLineEndings("\n");
        int start = readme.IndexOf(ReferenceStart, StringComparison.Ordinal);
        int end = readme.IndexOf(ReferenceEnd, StringComparison.Ordinal);
        // The second condition also covers a missing end marker: IndexOf then gives -1, which
        // cannot be greater than a valid start.
        Assert.True(start >= 0 && end > start, $"README.md needs the lines {ReferenceStart} and {ReferenceEnd}");

        var written = readme[(start + ReferenceStart.Length)..end].Trim('\n');
        var expected = ContentRules.Reference().Trim('\n');

        Assert.True(written == expected, "Replace README.md's content reference with:\n\n" + expected);
    }

    /// <summary>
    /// Levels are taken from the folder and not from the settings' list, so a level file that no
    /// setting names is checked too. Subfolders of "levels" are not searched.
    /// </summary>
    private static IEnumerable<(string File, RuleScope Scope)> ShippedFiles()
    {
        yield return (ContentLoader.SettingsFile, RuleScope.Settings);
        yield return (ContentLoader.SkinsFile, RuleScope.Skins);
        foreach (var level in Directory.GetFiles(Path.Combine(TestContent.Root, "levels"), "*.json"))
            yield return (Path.GetRelativePath(TestContent.Root, level), RuleScope.Level);
    }

    /// <summary>Sample field names of every number a content type can hold, as the loader names them.</summary>
    private static IEnumerable<string> NumberFields(Type type, string prefix, int nodeDepth)
    {
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Properties that are ignored by JSON or have no setter are not filled from a file, so
            // they need no rule.
            if (property.GetCustomAttribute<JsonIgnoreAttribute>() is not null || property.SetMethod is null) continue;
            // An explicit JSON name wins over the camel-case one. With prefix "bulletSpawner", a
            // property SpawnInterval without such a name becomes "bulletSpawner.spawnInterval".
            var name = property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(property.Name);
            foreach (var field in FieldsOf(property.PropertyType, prefix.Length == 0 ? name : $"{prefix}.{name}", nodeDepth))
                yield return field;
        }
    }

    private static IEnumerable<string> FieldsOf(Type type, string field, int nodeDepth)
    {
        // A nullable number needs the same rule as a plain one. Without unwrapping, int? would
        // match no case below and end in the exception.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // This test must stay ahead of the next, because bool is itself a primitive type and would
        // be taken for a number.
        if (type == typeof(string) || type == typeof(bool) || type.IsEnum || type == typeof(Color)) return [];
        if (type.IsPrimitive || type == typeof(decimal)) return [field];
        // Points, sizes and ranges are written as lists of numbers.
        if (type == typeof(Vector2) || type == typeof(FloatRange)) return [field + "[0]", field + "[1]"];
        if (type == typeof(Vector3)) return [field + "[0]", field + "[1]", field + "[2]"];
        // Index 0 stands for any element. Arrays must be handled before the class case, since an
        // array type is a class and reports its element type's namespace.
        if (type.IsArray) return FieldsOf(type.GetElementType()!, field + "[0]", nodeDepth);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return FieldsOf(type.GetGenericArguments()[0], field + "[0]", nodeDepth);
        if (type.Namespace?.StartsWith("Gapshot", StringComparison.Ordinal) == true && type.IsClass)
        {
            // Parts nest; two levels of children show that the rules reach every depth.
            if (type == typeof(Part) && nodeDepth > 2) return [];
            // The depth grows only on entering a Part: the outermost is entered at 0, its children
            // at 1, theirs at 2, and the next level is cut off at 3. Without the cut-off the
            // recursion would not end.
            return NumberFields(type, field, type == typeof(Part) ? nodeDepth + 1 : nodeDepth);
        }
        // Failing here makes a new kind of property, such as a dictionary or a struct, break the
        // test instead of going without a rule unnoticed.
        throw new InvalidOperationException($"{field}: the rules cannot name the fields of {type.Name}; use a class, a list or an array.");
    }
}
