namespace Gapshot.Promises;

/// <summary>Makes promises awaitable in asynchronous methods.</summary>
public static class PromiseAwaiterExtenstions
{
    /// <summary>An awaiter over <paramref name="task"/>.</summary>
    public static PromiseAwaiter GetAwaiter(this IPromise task) => new(task);

    /// <summary>An awaiter over the value promise <paramref name="task"/>.</summary>
    public static PromiseAwaiter<T> GetAwaiter<T>(this IPromise<T> task) => new(task);
}
