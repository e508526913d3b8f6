namespace Gapshot.Saved;

/// <summary>What the content says about the keys whose range follows it.</summary>
public readonly record struct KeyLimits(int LevelCount, int StartLives);
