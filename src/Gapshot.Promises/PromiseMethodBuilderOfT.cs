using System.Runtime.CompilerServices;

namespace Gapshot.Promises;

/// <summary>
/// Makes and settles the promise of an <c>async IPromise&lt;TResult&gt;</c> method. The body starts on the
/// caller's stack and resumes inside the settling call of the promise it waits for; no scheduler, no context.
/// </summary>
public struct PromiseMethodBuilder<TResult>
{
    private Promise<TResult>? _task;

    /// <summary>A builder without a promise yet.</summary>
    public static PromiseMethodBuilder<TResult> Create() => default;

    /// <summary>The method's promise, made pending if the method has none yet.</summary>
    public IPromise<TResult> Task => _task ??= new Promise<TResult>();

    /// <summary>Runs the method's body at once.</summary>
    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    /// <summary>Not used: the method's state moves into its promise at the first wait.</summary>
    public readonly void SetStateMachine(IAsyncStateMachine stateMachine) { }

    /// <summary>Resolves the method's promise with <paramref name="result"/>.</summary>
    public void SetResult(TResult result)
    {
        if (_task is null) _task = new Promise<TResult>(result);
        else _task.SetValue(result);
    }

    /// <summary>Rejects the method's promise with <paramref name="exception"/>.</summary>
    public void SetException(Exception exception) => (_task ??= new Promise<TResult>()).Reject(exception);

    /// <summary>Suspends the method until <paramref name="awaiter"/> completes.</summary>
    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine => AwaitOnCompleted(ref awaiter, ref stateMachine, ref _task);

    /// <summary>Suspends the method until <paramref name="awaiter"/> completes.</summary>
    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine => awaiter.UnsafeOnCompleted(GetResumption(ref stateMachine, ref _task));

    /// <summary>Suspends a method whose promise sits in <paramref name="slot"/>; the plain builder shares it.</summary>
    internal static void AwaitOnCompleted<TAwaiter, TStateMachine>(
        ref TAwaiter awaiter, ref TStateMachine stateMachine, ref Promise<TResult>? slot)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine => awaiter.OnCompleted(GetResumption(ref stateMachine, ref slot));

    /// <summary>The method's resumption; at the first wait its state moves into a new <see cref="AsyncStateMachineTask{TStateMachine}"/>.</summary>
    internal static Action GetResumption<TStateMachine>(ref TStateMachine stateMachine, ref Promise<TResult>? slot)
        where TStateMachine : IAsyncStateMachine
    {
        if (slot is AsyncStateMachineTask<TStateMachine> held) return held.Resumption;

        var task = new AsyncStateMachineTask<TStateMachine>();
        // The slot first: the copy below then carries a builder that already refers to the task.
        slot = task;
        task.StateMachine = stateMachine;
        return task.Resumption;
    }

    /// <summary>The method's promise once it has waited: it also holds the suspended method.</summary>
    internal sealed class AsyncStateMachineTask<TStateMachine> : Promise<TResult>
        where TStateMachine : IAsyncStateMachine
    {
        /// <summary>The suspended method: its locals, its resume position and its builder.</summary>
        internal TStateMachine StateMachine = default!;

        private Action? _resumption;

        /// <summary>Resumes the held method from its current wait; made on first use, then kept.</summary>
        internal Action Resumption => _resumption ??= MoveNext;

        private void MoveNext()
        {
            try
            {
                StateMachine.MoveNext();
            }
            finally
            {
                // A finished method lets go of its locals; the promise may be held much longer.
                if (Status != PromiseStatus.Pending) StateMachine = default!;
            }
        }
    }
}
