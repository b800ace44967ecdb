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
    private static readonly TextStyle TitleStyle = new(50, Color.White);

    /// <summary>The seconds over which frames are counted.</summary>
    public float fpsMeasuringDelta = 2;

    private int _frames;
    private double _timePassed;
    private string _fpsLabel = FpsLabel(0);
    private (int Rate, string Label)? _target;

    public static string customstring
    {
        get => CustomLine.Value;
        set => CustomLine.Value = value ?? "";
    }

    protected override void OnFrame()
    {
        _frames++;
        _timePassed += Frame.UnscaledDelta;
        if (_timePassed > fpsMeasuringDelta)
        {
            _fpsLabel = FpsLabel(_frames / _timePassed);
            (_frames, _timePassed) = (0, 0);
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
        Overlay.Label(new Rect(0, 0, 200, 30), _fpsLabel, TitleStyle, scale);
        Overlay.Label(new Rect(400, 0, 500, 30), QualityLabel, TitleStyle, scale);
        Overlay.Label(new Rect(800, 0, 800, 30), _target.Value.Label, TitleStyle, scale);
        Overlay.Label(new Rect(0, 60, 800, 30), customstring, TitleStyle, scale);
    }

    private static string FpsLabel(double fps) => string.Create(CultureInfo.InvariantCulture, $"FPS: {fps:F1}");
}
