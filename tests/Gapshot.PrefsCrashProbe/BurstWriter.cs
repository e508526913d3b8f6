using Gapshot.Engine.Scenes;

namespace Gapshot.PrefsCrashProbe;

/// <summary>Every frame writes the frame number under "counter" and values derived from it under other keys.</summary>
public sealed class BurstWriter : Behaviour
{
    protected override void Update()
    {
        int frame = Engine.Time.FrameCount;
        Engine.Preferences.SetInt("counter", frame);
        Engine.Preferences.SetInt("twice", frame * 2);
        Engine.Preferences.SetInt("negated", -frame);
        if (frame % 2 == 0) Engine.Preferences.SetInt("even", frame);
        else Engine.Preferences.DeleteKey("even");
    }
}
