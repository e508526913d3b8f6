using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

/// <summary>A test that needs a display; skipped with a note where there is none (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.HasDisplay()) Skip = "no display; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"";
    }
}
