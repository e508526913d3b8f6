using System.Collections;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Routines;

/// <summary>A running frame-driven routine; stop it through <see cref="RoutineRunner.Stop"/>.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, Behaviour? owner)
    {
        Stack.Push(body);
        Owner = owner;
    }

    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal Behaviour? Owner { get; }

    internal object? Waiting { get; set; }

    /// <summary>Frame of the runner in which the routine was started.</summary>
    internal int StartFrame { get; init; }

    /// <summary>True until the routine has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
