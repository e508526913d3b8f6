namespace Gapshot.Promises;

/// <summary>The new value of a progress change.</summary>
public sealed class ProgressChangedEventArgs<T> : EventArgs
{
    /// <summary>The progress after the change.</summary>
#pragma warning disable IDE1006 // the progress contract fixes this field's lower-case name
    public readonly T progress;
#pragma warning restore IDE1006

    /// <summary>A change to <paramref name="progress"/>.</summary>
    public ProgressChangedEventArgs(T progress) => this.progress = progress;
}
