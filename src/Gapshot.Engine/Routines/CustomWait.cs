namespace Gapshot.Engine.Routines;

/// <summary>Base of waits a routine can yield: asked once per frame whether to keep waiting.</summary>
public abstract class CustomWait
{
    /// <summary>True while the routine that yielded this must stay suspended.</summary>
    public abstract bool KeepWaiting { get; }
}
