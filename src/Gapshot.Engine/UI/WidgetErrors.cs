using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>Hands a failing widget listener to the engine log.</summary>
internal static class WidgetErrors
{
    public static void Report(Component owner, Exception e)
    {
        GameEngine? engine = null;
        try { engine = owner.Engine; }
        catch (InvalidOperationException) { }

        // A widget that never joined a scene has no engine to log to; the failure still must not vanish.
        if (engine is not null) engine.Logger.LogException(e, owner);
        else Console.Error.WriteLine($"widget listener failed: {e}");
    }
}
