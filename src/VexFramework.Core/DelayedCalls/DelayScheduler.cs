using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The run's delayed calls, in a heap for each clock: a tick with nothing due looks at two of them.</summary>
internal sealed class DelayScheduler
{
    private static readonly RunLocal<DelayScheduler> Run = new(() => new DelayScheduler());

    private readonly Timeline _scaled = new();
    private readonly Timeline _unscaled = new();
    private GameDriver? _driver;
    private long _lastTag;
    private float _delayFuncTimeCouting;
    private float _delayFuncWaitTimeMax = FrameworkConfig.Instance.DelayFuncDetectInterver;

    public static DelayScheduler Current => Run.Value;

    /// <summary>The calls that <see cref="VexTool.CancelAllDelayingFunc"/> reaches, by tag.</summary>
    public Dictionary<long, BaseDelayFunc> Recorded { get; } = new(48);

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

    public long NextTag() => ++_lastTag;

    public void Schedule(BaseDelayFunc call, double targetTime, bool realTime)
    {
        if (_driver.IsMissing())
        {
            _driver = GameDriver.Instance;
            _driver.UpdateEventHandler += VexTool.BindingUpdate;
        }

        (realTime ? _unscaled : _scaled).Add(call, targetTime);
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
        _scaled.CollectDue(Frame.Time);
        _unscaled.CollectDue(Frame.UnscaledTime);
        _scaled.RunDue();
        _unscaled.RunDue();
    }

    private sealed class Timeline
    {
        private readonly PriorityQueue<BaseDelayFunc, double> _byTime = new();
        private readonly PriorityQueue<BaseDelayFunc, long> _dueByAge = new();

        public void Add(BaseDelayFunc call, double targetTime) => _byTime.Enqueue(call, targetTime);

        public void CollectDue(double nowTime)
        {
            // Negated, so that a target of NaN is due at once and does not block the heap.
            while (_byTime.TryPeek(out var call, out var targetTime) && !(targetTime > nowTime))
            {
                _dueByAge.Enqueue(_byTime.Dequeue(), call.GetUniqueCode());
            }
        }

        /// <summary>When a callback fails, the calls behind it stay due for the next tick.</summary>
        public void RunDue()
        {
            while (_dueByAge.TryDequeue(out var call, out _))
            {
                call.Excute();
            }
        }
    }
}
