/*
 * Tests how InputControlManager turns mouse, touch, wheel and key input into callbacks. Start
 * builds an app with one button, installs the manager and writes each callback as a word into
 * _heard; the tests then send input, move time on and compare the list. The order in the list
 * matters, and xUnit makes a new instance for each test, so it starts out empty.
 */
using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class InputControlTests
{
    /// <summary>
    /// Within the button that Start places, while OnField lies outside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(50, 50);
    private static readonly Vector2 OnField = new(300, 500);

    private readonly List<string> _heard = [];

    private static InputControlManager Input => InputControlManager.Instance;

    [Theory]
    [InlineData(InputKind.MouseDown, InputKind.MouseMove, InputKind.MouseUp, 1.1)]
    [InlineData(InputKind.TouchBegin, InputKind.TouchMove, InputKind.TouchEnd, 0.6)]
    public void A_press_is_told_once_from_start_to_end(InputKind down, InputKind move, InputKind up, double longPress)
    {
        using var app = Start();
        app.Send(down, OnField);
        app.Send(move, OnField + new Vector2(0.5f, 0));
        app.Send(move, OnField + new Vector2(20, 0));
        app.Advance(longPress - 0.2);
        // Two moves leave a single "moved", and 0.2 seconds before the limit nothing is held yet.
        Assert.Equal(["on UI: False", "began", "moved"], _heard);

        app.Advance(0.2);
        Assert.Equal("held: True", _heard[^1]);

        // Holding on does not repeat the message; the next entry is the end of the press.
        app.Advance(2);
        app.Send(up, OnField);
        app.Step(2);
        Assert.Equal(["held: True", "ended", "held: False"], _heard[3..]);
    }

    [Theory]
    [InlineData(InputKind.MouseDown, true, "on UI: True")]
    [InlineData(InputKind.TouchBegin, true, "on UI: True")]
    [InlineData(InputKind.MouseDown, false, "on UI: True, began")]
    public void A_press_on_the_UI_does_not_begin_for_the_game(InputKind down, bool detectUI, string heard)
    {
        using var app = Start();
        FrameworkConfig.Instance.TouchDetectUI = detectUI;

        app.Send(down, OnButton);

        Assert.Equal((heard, true), (string.Join(", ", _heard), Input.CurrentIsOnUI));
    }

    [Theory]
    [InlineData(-10, 0, 0, TouchDirection.Left)]
    [InlineData(-10, -10, 0, TouchDirection.Left)]
    [InlineData(-10, 10, 0, TouchDirection.Up)]
    [InlineData(10, 10, 0, TouchDirection.Right)]
    [InlineData(10, -10, 0, TouchDirection.Down)]
    [InlineData(-10, 0, 90, TouchDirection.Down)]
    [InlineData(0, -10, -90, TouchDirection.Left)]
    public void A_move_has_a_direction(float x, float y, float turn, TouchDirection direction)
    {
        using var app = Start();
        Input.SetRotateClockwise(turn);

        app.Send(InputKind.TouchBegin, OnField);
        app.Send(InputKind.TouchMove, OnField + new Vector2(x, y));

        // The None bit is masked out, so only the direction itself is compared.
        Assert.Equal(direction, Input.TouchResult & ~TouchDirection.None);
    }

    [Fact]
    public void Two_fingers_turn_and_pinch_and_the_wheel_zooms()
    {
        using var app = Start();
        PlayerInput.MultiTouch = true;
        var (turned, zoomed) = (0f, 0f);
        Input.FingerRotateCallBack += degrees => turned += degrees;
        Input.FingerZoomCallback += step => zoomed += step;

        app.Send(InputKind.TouchBegin, OnField, finger: 1);
        app.Send(InputKind.TouchBegin, OnField + new Vector2(10, 0), finger: 2);
        // Seen from the first finger, the second goes from (10, 0) to (0, 20). The angle grows
        // from 0 to 90 degrees, and the squared distance from 100 to 400; zoom is the difference
        // of the squares times the frame time.
        app.Send(InputKind.TouchMove, OnField + new Vector2(0, 20), finger: 2);
        Assert.Equal(90, turned, 0.001);
        Assert.Equal((400 - 100) * Frame.Delta, zoomed, 0.001);
        Assert.True(InputControlManager.isZooming);

        app.Send(InputKind.TouchEnd, OnField, finger: 1);
        app.Send(InputKind.TouchEnd, OnField, finger: 2);
        Assert.False(InputControlManager.isZooming);

        zoomed = 0;
        app.Send(InputKind.Wheel, wheel: -2);
        // The wheel's value is passed on as it is, without the frame time.
        Assert.Equal(-2, zoomed);
    }

    [Fact]
    public void Switched_off_only_the_back_key_is_heard_and_the_last_switch_of_a_frame_counts()
    {
        using var app = Start();
        Input.IsEnable = false;
        // The switch takes effect with the next step, so input sent before it would still be
        // heard.
        app.Step();
        app.Click(OnButton);
        app.Send(InputKind.Escape);
        // The click reaches neither the press callbacks nor the button.
        Assert.Equal(["back"], _heard);

        Input.IsEnable = true;
        Input.IsEnable = false;
        Input.IsEnable = true;
        app.Step();
        app.Click(OnButton);
        // Contains, because the click also leaves the words of an ordinary press in the list.
        Assert.Contains("clicked", _heard);
    }

    /// <summary>
    /// Returns a running app that the caller has to dispose of. The manager is a singleton, so its
    /// callbacks are attached only after the app exists.
    /// </summary>
    private HeadlessApp Start()
    {
        var app = new HeadlessApp();
        var button = TestUi.Root().Add(new UiImage(), 0, 0, 100, 100).SceneObject;
        button.Layer = Layer.UI;
        button.AddComponent<UiButton>().Clicked += () => _heard.Add("clicked");

        // Twice, as a restart may do.
        Input.Install();
        // Were the handlers doubled by this, the exact lists in the tests would show each word
        // twice.
        Input.Install();
        Input.EscapeCallBack += () => _heard.Add("back");
        Input.IsTouchedOnUICallBack += onUI => _heard.Add($"on UI: {onUI}");
        Input.IsTouchedContinuePressCallBack += held => _heard.Add($"held: {held}");
        Input.TouchBeganCallback += _ => _heard.Add("began");
        Input.TouchMoveCallback += _ => _heard.Add("moved");
        Input.TouchEndCallback += _ => _heard.Add("ended");
        // One step before any input, so that the new button and the installed manager are in
        // place.
        app.Step();
        return app;
    }
}
