using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>
/// The run's delayed calls, in a heap for each clock: a tick with nothing due looks at two of them. Calls are added,
/// dropped and recorded under one lock, so any thread may do that; they run on the frame thread, outside the lock.
/// </summary>
internal sealed class DelayScheduler
{
    private static readonly RunLocal<DelayScheduler> Run = new(() => new DelayScheduler());

    private readonly Lock _gate = new();
    private readonly Timeline _scaled = new();
    private readonly Timeline _unscaled = new();
    private readonly Dictionary<long, BaseDelayFunc> _recorded = new(48);
    private GameDriver? _driver;
    private int _bindingPosted;
    private long _lastTag;
    private float _delayFuncTimeCouting;
    private float _delayFuncWaitTimeMax = FrameworkConfig.Instance.DelayFuncDetectInterver;

    public static DelayScheduler Current => Run.Value;

    /// <summary>Calls that wait for their time, on both clocks. A dropped call no longer counts.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _scaled.Count + _unscaled.Count;
            }
        }
    }

    public bool Precise
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                _delayFuncWaitTimeMax = FrameworkConfig.Instance.DelayFuncDetectInterver;
                _delayFuncTimeCouting = 0;
            }
        }
    } = FrameworkConfig.Instance.UseDelayFuncPreciseDetect;

    public long NextTag() => Interlocked.Increment(ref _lastTag);

    /// <param name="record">Also makes the call one that <see cref="VexTool.CancelAllDelayingFunc"/> reaches.</param>
    public void Schedule(DelayFuncUpdateDecoration call, bool record)
    {
        BindToDriver();
        lock (_gate)
        {
            TimelineOf(call).Add(call);
            if (record)
            {
                _recorded.Add(call.GetUniqueCode(), call);
            }
        }
    }

    /// <summary>Takes the call out of its heap and out of the record, so that it holds nothing until its time.</summary>
    public void Drop(DelayFuncUpdateDecoration call)
    {
        lock (_gate)
        {
            TimelineOf(call).Remove(call);
            _recorded.Remove(call.GetUniqueCode());
        }
    }

    /// <summary>Makes the call one that <see cref="VexTool.CancelAllDelayingFunc"/> reaches.</summary>
    public void Record(BaseDelayFunc call)
    {
        lock (_gate)
        {
            _recorded.Add(call.GetUniqueCode(), call);
        }
    }

    public void Forget(long tag)
    {
        lock (_gate)
        {
            _recorded.Remove(tag);
        }
    }

    /// <summary>The recorded calls, oldest first, as they stand now.</summary>
    public BaseDelayFunc[] RecordedCalls()
    {
        lock (_gate)
        {
            return [.. _recorded.OrderBy(entry => entry.Key).Select(entry => entry.Value)];
        }
    }

    public bool IsRecorded(BaseDelayFunc call)
    {
        lock (_gate)
        {
            return _recorded.GetValueOrDefault(call.GetUniqueCode()) == call;
        }
    }

    public void Step()
    {
        if (!Precise)
        {
            _delayFuncTimeCouting += Frame.UnscaledDelta;
            if (_delayFuncTimeCouting < _delayFuncWaitTimeMax)
            {
                return;
            }

            _delayFuncTimeCouting = 0;
        }

        // Both are collected first, so that a call scheduled by a callback waits for the next tick.
        lock (_gate)
        {
            _scaled.CollectDue(Frame.Time);
            _unscaled.CollectDue(Frame.UnscaledTime);
        }

        RunDue(_scaled);
        RunDue(_unscaled);
    }

    /// <summary>When a callback fails, the calls behind it stay due for the next tick.</summary>
    private static void RunDue(Timeline timeline)
    {
        while (timeline.TakeDue() is { } call)
        {
            call.Excute();
        }
    }

    private Timeline TimelineOf(DelayFuncUpdateDecoration call) => call.IsReal ? _unscaled : _scaled;

    // The driver is a scene object, so another thread leaves the binding to the frame thread.
    private void BindToDriver()
    {
        if (!_driver.IsMissing())
        {
            return;
        }

        var run = AppRun.Current;
        if (run.IsFrameThread)
        {
            Bind();
        }
        else if (Interlocked.Exchange(ref _bindingPosted, 1) == 0)
        {
            run.Post(() =>
            {
                _bindingPosted = 0;
                Bind();
            });
        }
    }

    private void Bind()
    {
        if (_driver.IsMissing())
        {
            _driver = GameDriver.Instance;
            _driver.UpdateEventHandler += VexTool.BindingUpdate;
        }
    }
}
