using System.Globalization;
using Orchard.Engine;

namespace VexFramework.UI;

/// <summary>Shows the frame rate, and a line that the game chooses, over everything else.</summary>
public sealed class ShowFPS : Component
{
    /// <summary>The width that the labels need. On a narrower screen they are scaled down.</summary>
    private const float FullWidth = 1350;

    /// <summary>The engine draws at one quality.</summary>
    private const string QualityLabel = "QualityLevel: 0";

    private static readonly RunLocal<string> CustomLine = new(() => "");

    /// <summary>The seconds over which frames are counted.</summary>
    public float fpsMeasuringDelta = 2;

    private readonly TextStyle titlestyle = new(50, Color.White);
    private int m_FrameCount;
    private double timePassed;
    private string _fpsLabel = FpsLabel(0);
    private (int Rate, string Label)? _target;

    public static string customstring
    {
        get => CustomLine.Value;
        set => CustomLine.Value = value ?? "";
    }

    protected override void OnFrame()
    {
        m_FrameCount++;
        timePassed += Frame.UnscaledDelta;
        if (timePassed > fpsMeasuringDelta)
        {
            _fpsLabel = FpsLabel(m_FrameCount / timePassed);
            (m_FrameCount, timePassed) = (0, 0);
        }
    }

    protected override void OnOverlay()
    {
        var rate = AppRun.Current.TargetFrameRate;
        if (_target?.Rate != rate)
        {
            _target = (rate, $"TargetFrameRate: {rate}");
        }

        var scale = Math.Min(Device.Current.ScreenSize.X / FullWidth, 1);
        Overlay.Label(new Rect(0, 0, 200, 30), _fpsLabel, titlestyle, scale);
        Overlay.Label(new Rect(400, 0, 500, 30), QualityLabel, titlestyle, scale);
        Overlay.Label(new Rect(800, 0, 800, 30), _target.Value.Label, titlestyle, scale);
        Overlay.Label(new Rect(0, 60, 800, 30), customstring, titlestyle, scale);
    }

    private static string FpsLabel(double fps) => string.Create(CultureInfo.InvariantCulture, $"FPS: {fps:F1}");
}
