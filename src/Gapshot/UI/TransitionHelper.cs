using System.Collections;
using Gapshot.Engine.Core;
using Gapshot.Engine.Routines;
using Gapshot.Engine.Scenes;

namespace Gapshot.UI;

/// <summary>Timed transitions as frame-stepped routines.</summary>
public sealed class TransitionHelper : Component
{
    /// <summary>
    /// Calls <paramref name="transition"/> once per frame, after drawing, with the elapsed fraction of
    /// <paramref name="totalTime"/> on <paramref name="time"/>'s game clock, then once with exactly 1, then
    /// <paramref name="callback"/>. Hand it to a routine runner.
    /// </summary>
    public static IEnumerator Transition(GameTime time, float totalTime, Action<float> transition, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(transition);
        return Run(time, totalTime, transition, callback);
    }

    private static IEnumerator Run(GameTime time, float totalTime, Action<float> transition, Action? callback)
    {
        float start = time.Time;
        float end = start + totalTime;
        if (totalTime > 0f)
        {
            while (time.Time <= end)
            {
                transition((time.Time - start) / totalTime);
                yield return WaitForEndOfFrame.Instance;
            }
        }
        transition(1f);
        callback?.Invoke();
    }
}
