namespace Gapshot.Promises;

/// <summary>
/// What <see cref="PromiseLoop.UnobservedRejection"/> receives: the error of a promise that was rejected while nothing
/// observed it, as its inner error, with that error's stack.
/// </summary>
public sealed class UnobservedRejectionException : Exception
{
    /// <summary>Wraps the error of the promise nobody observed.</summary>
    public UnobservedRejectionException(Exception error)
        : base($"a promise failed and nothing waited for it: {error?.GetType().Name}: {error?.Message}", error) =>
        ArgumentNullException.ThrowIfNull(error);

    /// <summary>Where the promise's own error was raised.</summary>
    public override string? StackTrace => InnerException!.StackTrace;

    /// <summary>The message, then the promise's error with its stack.</summary>
    public override string ToString() => $"{GetType().FullName}: {Message}{Environment.NewLine} ---> {InnerException}";
}
