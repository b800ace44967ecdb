using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// A value or a <see cref="QXException"/> that arrives once. Any thread may settle it or chain on it.
/// </summary>
/// <remarks>
/// A continuation never runs inside the call that settles or registers: it runs in the next frame, or on a thread of
/// its own when <c>isMain</c> is false. Its outcome settles the derived promise a frame later, always on the frame
/// thread, so each link of a chain takes two frames. A continuation that throws rejects with code "1001".
/// </remarks>
internal sealed class QXPromise<T>
{
    private const string TAG = "QXPromise";

    private readonly Queue<QXPromiseItem<T>> _onFulfilledList = new();
    private readonly Queue<QXPromiseItem<QXException>> _onRejectedList = new();
    private readonly Lock _obj = new();
    private volatile State _state;
    private T _result = default!;
    private QXException? _exception;

    public QXPromise()
    {
    }

    /// <summary>Runs the executor at once. It may keep the two callbacks and call them later.</summary>
    public QXPromise(Executor? executor)
    {
        try
        {
            executor?.Invoke(resolve, reject);
        }
        catch (Exception error)
        {
            reject(new QXException(error));
        }
    }

    public delegate void Executor(Action<T> resolve, Action<QXException> reject);

    private enum State
    {
        Pending,
        Fulfilled,
        Rejected,
    }

    public bool IsRejected => _state == State.Rejected;

    public bool IsFulfilled => _state == State.Fulfilled;

    /// <summary>The value, once the promise is fulfilled: for work that cannot wait for the next frame.</summary>
    public bool TryGetResult(out T value)
    {
        value = IsFulfilled ? _result : default!;
        return IsFulfilled;
    }

    public static QXPromise<T> Resolve(T value)
    {
        var promise = new QXPromise<T>();
        promise.resolve(value);
        return promise;
    }

    public static QXPromise<T> Reject(QXException exception)
    {
        var promise = new QXPromise<T>();
        promise.reject(exception);
        return promise;
    }

    public static QXPromise<T> Reject(QXError err) => Reject(new QXException(err));

    public void resolve(T value) => Settle(State.Fulfilled, value, null);

    public void reject(QXException error) => Settle(State.Rejected, default!, error);

    public void reject(QXError err) => reject(new QXException(err));

    /// <summary>Observes a rejection. The returned promise stays rejected.</summary>
    public QXPromise<T> Catch(Action<QXException> onRejected, bool isMain = true) =>
        Catch(PipeException(onRejected, Reject), isMain);

    /// <summary>Recovers from a rejection with a value.</summary>
    public QXPromise<T> Catch(Func<QXException, T> onRejected, bool isMain = true) =>
        Catch(Pipe2(onRejected, Resolve), isMain);

    /// <summary>Recovers from a rejection with another promise.</summary>
    public QXPromise<T> Catch(Func<QXException, QXPromise<T>> onRejected, bool isMain = true) =>
        IsFulfilled ? this : Then<T>(Resolve, onRejected, isMain);

    public QXPromise<TResult> Then<TResult>(Func<T, TResult> onFulfilled, bool isMain = true) =>
        Then(Resolving(onFulfilled), isMain);

    public QXPromise<TResult> Then<TResult>(
        Func<T, TResult> onFulfilled, Action<QXException> onRejected, bool isMain = true) =>
        Then(Resolving(onFulfilled), onRejected, isMain);

    public QXPromise<TResult> Then<TResult>(
        Func<T, TResult> onFulfilled, Func<QXException, TResult> onRejected, bool isMain = true) =>
        Then(Resolving(onFulfilled), Resolving(onRejected), isMain);

    public QXPromise<TResult> Then<TResult>(
        Func<T, TResult> onFulfilled, Func<QXException, QXPromise<TResult>> onRejected, bool isMain = true) =>
        Then(Resolving(onFulfilled), onRejected, isMain);

    public QXPromise<TResult> Then<TResult>(Func<T, QXPromise<TResult>> onFulfilled, bool isMain = true) =>
        Then(onFulfilled, QXPromise<TResult>.Reject, isMain);

    public QXPromise<TResult> Then<TResult>(
        Func<T, QXPromise<TResult>> onFulfilled, Action<QXException> onRejected, bool isMain = true) =>
        Then(onFulfilled, PipeException(onRejected, QXPromise<TResult>.Reject), isMain);

    public QXPromise<TResult> Then<TResult>(
        Func<T, QXPromise<TResult>> onFulfilled, Func<QXException, TResult> onRejected, bool isMain = true) =>
        Then(onFulfilled, Resolving(onRejected), isMain);

    public QXPromise<TResult> Then<TResult>(
        Func<T, QXPromise<TResult>> onFulfilled, Func<QXException, QXPromise<TResult>> onRejected, bool isMain = true)
    {
        var derived = new QXPromise<TResult>();
        Subscribe(isMain, value => derived.Adopt(onFulfilled, value), error => derived.Adopt(onRejected, error));
        return derived;
    }

    /// <summary>Observes either outcome and returns this promise. What the handler throws is logged.</summary>
    public QXPromise<T> WhenComplete(Action<T, QXException?> onComplete, bool isMain = true)
    {
        Then(
            value =>
            {
                Observe(onComplete, value, null);
                return value;
            },
            error => Observe(onComplete, default!, error),
            isMain);
        return this;
    }

    /// <summary>Observes a value and returns this promise. What the handler throws is logged.</summary>
    public QXPromise<T> WhenSuccess(Action<T> onComplete, bool isMain = true) =>
        IsRejected ? this : Report(onComplete, _ => { }, isMain);

    public void Complete(Callback? callback, bool isMain = true) =>
        Report(_ => callback?.Success(), error => callback?.Fail(error.Error), isMain);

    public void Complete(Callback<T>? callback, bool isMain = true) =>
        Report(value => callback?.Success(value), error => callback?.Fail(error.Error), isMain);

    private static Func<TIn, TOut> Pipe2<TIn, TMiddle, TOut>(Func<TIn, TMiddle> first, Func<TMiddle, TOut> second) =>
        value => second(first(value));

    private static Func<TIn, QXPromise<TOut>> Resolving<TIn, TOut>(Func<TIn, TOut> step) =>
        Pipe2(step, QXPromise<TOut>.Resolve);

    private static Func<QXException, TOut> PipeException<TOut>(
        Action<QXException> observe, Func<QXException, TOut> next) =>
        error =>
        {
            observe(error);
            return next(error);
        };

    // Often the game's own code: its failure is nobody's outcome, so it is logged and the promise stays as it is.
    private static void Observe(Action<T, QXException?> onComplete, T value, QXException? error)
    {
        try
        {
            onComplete(value, error);
        }
        catch (Exception failure)
        {
            QXLog.Error(TAG, "A result callback failed: " + failure);
        }
    }

    private QXPromise<T> Report(Action<T> onValue, Action<QXException> onError, bool isMain) =>
        WhenComplete(
            (value, error) =>
            {
                if (error is null)
                {
                    onValue(value);
                }
                else
                {
                    onError(error);
                }
            },
            isMain);

    /// <summary>Runs a continuation and takes over the outcome of the promise that it returns.</summary>
    private void Adopt<TIn>(Func<TIn, QXPromise<T>> step, TIn input)
    {
        QXPromise<T> outcome;
        try
        {
            outcome = step(input) ?? Reject(new QXException("the continuation returned no promise"));
        }
        catch (Exception error)
        {
            outcome = Reject(new QXException(error));
        }

        outcome.Subscribe(isMain: true, resolve, reject);
    }

    private void Subscribe(bool isMain, Action<T> onFulfilled, Action<QXException> onRejected)
    {
        lock (_obj)
        {
            _onFulfilledList.Enqueue(new QXPromiseItem<T>(isMain, onFulfilled));
            _onRejectedList.Enqueue(new QXPromiseItem<QXException>(isMain, onRejected));
            checkPrimise();
        }
    }

    private void Settle(State state, T result, QXException? exception)
    {
        lock (_obj)
        {
            if (_state == State.Pending)
            {
                _result = result;
                _exception = exception;
                _state = state;
                checkPrimise();
            }
        }
    }

    private void checkPrimise()
    {
        if (IsFulfilled)
        {
            resolvePromise();
        }
        else if (IsRejected)
        {
            rejectPromise();
        }
    }

    private void resolvePromise() => Drain(_onFulfilledList, _result);

    private void rejectPromise() => Drain(_onRejectedList, _exception!);

    // Items only dispatch, so no continuation runs under the lock.
    private void Drain<TOutcome>(Queue<QXPromiseItem<TOutcome>> items, TOutcome outcome)
    {
        while (items.TryDequeue(out var item))
        {
            item.Invoke(outcome);
        }

        _onFulfilledList.Clear();
        _onRejectedList.Clear();
    }
}

/// <summary>One waiting continuation, and where it is to run.</summary>
internal sealed class QXPromiseItem<T>(bool isMain, Action<T> callback)
{
    public void Invoke(T result)
    {
        if (isMain)
        {
            QXTimer.ExecuteActionNextFrame(() => callback(result));
        }
        else
        {
            AppRun.Active?.RunInBackground(ended => Task.Factory.StartNew(
                () => callback(result), ended, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        }
    }
}
