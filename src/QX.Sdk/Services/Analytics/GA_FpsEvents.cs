/*
 * Two meters count frames, and two routines started on the first frame read them. One routine
 * sleeps for a doubling delay, then sends the average rate and the number of slow checks gathered
 * so far; the other looks at short intervals for a slow stretch and adds to that number. OnFrame
 * feeds the meters while the app is in the foreground, and OnAppPause moves their start forward by
 * the length of a pause. Both meters restart whenever their rate is taken.
 */
using System.Globalization;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Reports the average frame rate, and the number of slow seconds, after 30 s, another 60 s, another 120 s and so on.
/// Time in the background counts for neither.
/// </summary>
internal sealed class GA_FpsEvents : QXDDOLSingleton<GA_FpsEvents>
{
    private const double FirstReportSeconds = 30;

    private static readonly RunLocal<Options> Settings = new(() => new Options());

    private readonly FrameMeter _average = new();
    private readonly FrameMeter _critical = new();
    private int _criticalFpsCount;
    private int _fpsWaitTimeMultiplier = 1;
    private TimeSpan? _lastPauseStartTime;

    public static ref bool SubmitFpsAverage => ref Settings.Value.SubmitFpsAverage;

    public static ref bool SubmitFpsCritical => ref Settings.Value.SubmitFpsCritical;

    /// <summary>A second with this many frames or fewer is a slow one.</summary>
    public static ref int FpsCriticalThreshold => ref Settings.Value.FpsCriticalThreshold;

    /// <summary>Seconds between two checks for slowness.</summary>
    public static ref int FpsCirticalSubmitInterval => ref Settings.Value.FpsCirticalSubmitInterval;

    /// <summary>
    /// Only writes a log line; the measuring begins in OnFirstFrame.
    /// </summary>
    public void StartWork() => QXLog.Info("GA_FpsEvents", "StartWork");

    protected override void OnFirstFrame()
    {
        StartRoutine(ReportAverages());
        StartRoutine(WatchForSlowness());
    }

    // A minimised window goes on stepping frames, and those belong to the pause.
    protected override void OnFrame()
    {
        if (_lastPauseStartTime is null)
        {
            _average.Frames += SubmitFpsAverage ? 1 : 0;
            _critical.Frames += SubmitFpsCritical ? 1 : 0;
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused && _lastPauseStartTime is { } start)
        {
            // Moving the start takes the pause out of the elapsed time. A meter started at 100 s,
            // with a pause from 110 to 150, then starts at 140, so at 160 it has 20 s elapsed.
            var pause = (Clock.SinceStart - start).TotalSeconds;
            _average.Skip(pause);
            _critical.Skip(pause);
        }

        _lastPauseStartTime = paused ? Clock.SinceStart : null;
    }

    private static void Send(string eventName, int value) =>
        StatistImp.Instance.GameAnalytics_event_custom(eventName, null, value.ToString(CultureInfo.InvariantCulture));

    private IEnumerable<FrameWait> ReportAverages()
    {
        // The switch is read between reports, and the routine ends once it is found off.
        while (SubmitFpsAverage)
        {
            // The factor doubles after each wait, so the waits of 30, 60 and 120 s end at about
            // 30, 90 and 210 s.
            yield return Frame.Delay(_fpsWaitTimeMultiplier * FirstReportSeconds, unscaled: true);
            _fpsWaitTimeMultiplier *= 2;
            // Until the app resumes, the meter has not yet skipped the pause, and a rate taken now
            // would count the background time.
            while (_lastPauseStartTime is not null)
            {
                yield return Frame.Next();
            }

            SubmitFPS();
        }
    }

    private IEnumerable<FrameWait> WatchForSlowness()
    {
        while (SubmitFpsCritical)
        {
            yield return Frame.Delay(FpsCirticalSubmitInterval, unscaled: true);
            CheckCriticalFPS();
        }
    }

    private void CheckCriticalFPS()
    {
        // TakeRate restarts the meter, so it must come last: a stretch under a second is left to
        // grow until a later check. With the default threshold, 18 frames in one second count as
        // slow and 21 do not.
        if (_lastPauseStartTime is null && _critical.Elapsed >= 1 && _critical.TakeRate() <= FpsCriticalThreshold)
        {
            _criticalFpsCount++;
        }
    }

    private void SubmitFPS()
    {
        // The elapsed check also keeps TakeRate from dividing by zero. The cast drops the
        // fraction, so 59.9 is sent as 59.
        if (SubmitFpsAverage && _average.Elapsed > 1 && _average.TakeRate() is var fps and > 0)
        {
            Send("GA:AverageFPS", (int)fps);
        }

        if (SubmitFpsCritical && _criticalFpsCount > 0)
        {
            Send("GA:CriticalFPS", _criticalFpsCount);
            _criticalFpsCount = 0;
        }
    }

    /// <summary>Counts frames from the moment at which it was made or last read.</summary>
    private sealed class FrameMeter
    {
        private double _since = Frame.UnscaledTime;

        public long Frames { get; set; }

        /// <summary>
        /// Rounding to microseconds keeps a wait of one second from measuring a hair less and
        /// failing the check for a full second.
        /// </summary>
        public double Elapsed => Math.Round(Frame.UnscaledTime - _since, 6);

        public void Skip(double seconds) => _since += seconds;

        public double TakeRate()
        {
            // The rate must be worked out before the reset, because Elapsed depends on the start
            // time.
            var rate = Math.Round(Frames / Elapsed, 6);
            (_since, Frames) = (Frame.UnscaledTime, 0);
            return rate;
        }
    }

    private sealed class Options
    {
        public bool SubmitFpsAverage = true;
        public bool SubmitFpsCritical = true;
        public int FpsCriticalThreshold = 20;
        public int FpsCirticalSubmitInterval = 1;
    }
}
