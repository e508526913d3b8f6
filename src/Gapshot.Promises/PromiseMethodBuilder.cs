using System.Runtime.CompilerServices;

namespace Gapshot.Promises;

/// <summary>
/// Makes and settles the promise of an <c>async IPromise</c> method. The body starts on the caller's stack
/// and resumes inside the settling call of the promise it waits for; no scheduler, no context.
/// </summary>
public struct PromiseMethodBuilder
{
    private Promise<VoidResult>? _task;

    /// <summary>A builder without a promise yet.</summary>
    public static PromiseMethodBuilder Create() => default;

    /// <summary>The method's promise, made pending if the method has none yet.</summary>
    public IPromise Task => _task ??= new Promise<VoidResult>();

    /// <summary>Runs the method's body at once.</summary>
    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    /// <summary>Not used: the method's state moves into its promise at the first wait.</summary>
    public readonly void SetStateMachine(IAsyncStateMachine stateMachine) { }

    /// <summary>Resolves the method's promise.</summary>
    public void SetResult()
    {
        if (_task is null) _task = new Promise<VoidResult>(default(VoidResult));
        else _task.SetValue(default);
    }

    /// <summary>Rejects the method's promise with <paramref name="exception"/>.</summary>
    public void SetException(Exception exception) => (_task ??= new Promise<VoidResult>()).Reject(exception);

    /// <summary>Suspends the method until <paramref name="awaiter"/> completes.</summary>
    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        PromiseMethodBuilder<VoidResult>.AwaitOnCompleted(ref awaiter, ref stateMachine, ref _task);

    /// <summary>Suspends the method until <paramref name="awaiter"/> completes.</summary>
    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(PromiseMethodBuilder<VoidResult>.GetResumption(ref stateMachine, ref _task));

    /// <summary>The value nobody reads of a plain method's promise.</summary>
    private readonly struct VoidResult
    {
    }
}
