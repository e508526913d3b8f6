namespace Gapshot.Content;

/// <summary>Designer data that has been read and checked; layouts in the order of the level list.</summary>
public sealed record LoadedContent(string Root, DesignerSettings Settings, SkinList Skins, IReadOnlyList<LevelLayout> Levels);
