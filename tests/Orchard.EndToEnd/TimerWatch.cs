using System.Diagnostics;
using Orchard.Engine;
using QX.Sdk;
using VexFramework.Core;
using VexFramework.Net;

namespace Orchard.EndToEnd;

public enum Beat
{
    FixedSteps,
    QuarterSecondTicks,
    HalfSecondTicks,
    SecondTicks,
    FifteenSecondTicks,
    DayChanges,
    DelayedCalls,
    SdkTimer,
    TweenLoops,
    Heartbeats,
}

/// <summary>Sets one of each kind of timer going in the running game, and counts their beats as time passes.</summary>
public sealed class TimerWatch
{
    private readonly Player _player;
    private readonly Dictionary<Beat, long> _beats = [];
    private DateTime _answeredAt = Clock.Now;

    public TimerWatch(Player player)
    {
        _player = player;
        var driver = GameDriver.Instance;
        driver.FixedUpdateEventHandler += Counter(Beat.FixedSteps);
        driver.FixUpdateBy4QuarterEventHandler += Counter(Beat.QuarterSecondTicks);
        driver.FixUpdateByHalfEventHandler += Counter(Beat.HalfSecondTicks);
        driver.FixedUpdateBySecondEventHandler += Counter(Beat.SecondTicks);
        driver.FixUpdateBy15fEventHandler += Counter(Beat.FifteenSecondTicks);

        var day = Counter(Beat.DayChanges);
        MsgManager.Instance.Register(GameDriver.DayChangedMessage, _ => day());
        Repeat(Counter(Beat.DelayedCalls));
        QXTimer.SetInterval(Counter(Beat.SdkTimer), 10_000, 10_000);

        var tween = Tweens.Value(0, 1, 10, _ => { });
        (tween.Loops, tween.LoopStarted) = (Tween.Forever, Counter(Beat.TweenLoops));

        var heartbeat = Counter(Beat.Heartbeats);
        NetManager.Inst.OnHeartBeat += (_, _) =>
        {
            _answeredAt = Clock.Now;
            heartbeat();
        };

        static void Repeat(Action beat) => VexTool.DelayPlayFunction(9.99f, beat + (() => Repeat(beat)));
    }

    /// <summary>Lets the time pass in frames of that length, and gives how often each timer beat meanwhile.</summary>
    public Dictionary<Beat, long> Pass(TimeSpan time, TimeSpan frame)
    {
        var before = _beats.ToDictionary();
        for (var left = time; left > TimeSpan.Zero; left -= frame)
        {
            _player.App.Step(frame);
            AwaitHeartbeat();
        }

        return _beats.ToDictionary(timer => timer.Key, timer => timer.Value - before[timer.Key]);
    }

    /// <summary>The share of the next hundred ordinary frames in which the scrolling clouds move.</summary>
    public double CloudMotion()
    {
        var places = Enumerable.Range(0, 101).Select(_ =>
        {
            Pass(HeadlessApp.FrameLength, HeadlessApp.FrameLength);
            return _player.App.Draw().First(call => call.Sprite?.Name == "Clouds").Part;
        }).ToList();
        return places.Zip(places.Skip(1)).Count(pair => pair.First != pair.Second) / 100.0;
    }

    private Action Counter(Beat beat)
    {
        _beats[beat] = 0;
        return () => _beats[beat]++;
    }

    // The gateway answers in real time, and the fake clock would race past the reply's deadline.
    private void AwaitHeartbeat()
    {
        for (var start = Stopwatch.GetTimestamp(); NetService.MainClient?.Session?.LastHeartBeatTime > _answeredAt;)
        {
            NetManager.Inst.Update();
            Thread.Yield();
            if (Stopwatch.GetElapsedTime(start) > HeadlessApp.Deadline)
            {
                throw new TimeoutException("A heartbeat was not answered.");
            }
        }
    }
}
