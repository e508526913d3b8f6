using Gapshot.Content;

namespace Gapshot.Generation;

/// <summary>A generated level the bots have proved can be won inside the designer's band: its entry and its layout.</summary>
public sealed record ProvedLevel(LevelEntry Entry, LevelLayout Layout);
