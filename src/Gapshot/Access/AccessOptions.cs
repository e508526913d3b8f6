using Gapshot.Engine;
using Gapshot.Saved;

namespace Gapshot.Access;

/// <summary>The accessibility settings the engine itself carries out (the game's speed, the scan, reduced motion, the text size), kept in step with the player's settings.</summary>
public static class AccessOptions
{
    /// <summary>Seconds the scan rests on a button for the stored choice (0: 0.5 s, each step 0.5 s more).</summary>
    public static float ScanSeconds(int choice) => 0.5f * (choice + 1);

    /// <summary>Applies <paramref name="player"/>'s settings to <paramref name="engine"/> now and at every change.</summary>
    public static void Follow(GameEngine engine, PlayerSettings player)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(player);
        Apply(engine, player);
        player.Changed += _ => Apply(engine, player);
    }

    private static void Apply(GameEngine engine, PlayerSettings player)
    {
        engine.Time.Speed = player.Get(StoredKeys.GameSpeed) / 100f;
        engine.Focus.ScanPace = player.IsOn(StoredKeys.Scan) ? ScanSeconds(player.Get(StoredKeys.ScanPace)) : null;
        engine.ReducedMotion = player.IsOn(StoredKeys.ReducedMotion);
        engine.Canvas.TextScale = player.Get(StoredKeys.TextSize) / 100f;
    }
}
