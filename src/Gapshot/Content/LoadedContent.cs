namespace Gapshot.Content;

/// <summary>Designer data that has been read and checked; levels in the order of the level list.</summary>
public sealed record LoadedContent(string Root, SettingsData Settings, SkinsData Skins, IReadOnlyList<LevelData> Levels);
