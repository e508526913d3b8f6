namespace Gapshot.Promises;

/// <summary>The error of a promise rejected without a reason; a cancellation in kind, but not a task cancellation.</summary>
public sealed class TaskRejectedException : OperationCanceledException
{
    /// <summary>Creates the error with its message.</summary>
    public TaskRejectedException(string message) : base(message) { }

    /// <summary>Creates the error with its message and the error behind it.</summary>
    public TaskRejectedException(string message, Exception innerException) : base(message, innerException) { }
}
