/*
 * Checks how presses and releases become clicks, on a UiButton and on an overlay button drawn by a
 * component. Start builds the app and the button for most tests, and its handler counts into
 * _clicks. Every Send steps a frame, so a press and its release are seen in different frames and a
 * test can change the scene between them.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class UiInputTests : IDisposable
{
    private static readonly Vector2 Inside = new(50);
    private static readonly Vector2 Outside = new(300);

    private HeadlessApp? _app;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at zero.
    /// </summary>
    private int _clicks;

    public void Dispose() => _app?.Dispose();

    [Fact]
    public void Button_looks_pressed_and_clicks_only_when_released_on_it()
    {
        var (app, _) = Start();
        app.Send(InputKind.MouseDown, Inside);
        // Ten frames give the pressed look time to settle.
        app.Advance(0.2);
        var pressed = Assert.Single(app.Draw());
        // The image is drawn at 95 percent about its centre: 100 becomes 95, with 2.5 left on each
        // side.
        Assert.Equal(new Rect(2.5f, 2.5f, 95, 95), pressed.Area);
        Assert.True(pressed.Color.R < 1);

        // None of these three gestures may click: one released elsewhere, one begun elsewhere, one
        // touch cancelled.
        app.Send(InputKind.MouseUp, Outside);
        app.Send(InputKind.MouseDown, Outside);
        app.Send(InputKind.MouseUp, Inside);
        app.Send(InputKind.TouchBegin, Inside);
        app.Send(InputKind.TouchCancel, Inside);
        app.Advance(0.2);
        Assert.Equal((0, Color.White), (_clicks, Assert.Single(app.Draw()).Color));

        app.Click(Inside);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData("covered", 0)]
    [InlineData("covered by something that lets presses through", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("destroyed", 0)]
    [InlineData("input off", 0)]
    [InlineData("input off and on again", 0)]
    public void What_changes_during_a_press_decides_the_click(string change, int clicks)
    {
        var (app, button) = Start();
        app.Send(InputKind.MouseDown, Inside);
        switch (change)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "destroyed":
                button.SceneObject.Destroy();
                break;
            case "input off" or "input off and on again":
                UiEventSystem.Current!.Enabled = false;
                // Switching input back on must not revive the press, so both cases expect no
                // click.
                UiEventSystem.Current.Enabled = change != "input off";
                break;
            default:
                // The invisible image is added after the button and lies over the pressed point.
                // Only CatchesInput differs between the two cases that end up here.
                button.Node.Root.Add(new UiImage { FadeAlpha = 0, CatchesInput = change == "covered" }, 0, 0, 99, 99);
                break;
        }

        app.Step();
        app.Send(InputKind.MouseUp, Inside);

        Assert.Equal(clicks, _clicks);
        // Releasing over a button that was destroyed during the press must not log an error
        // either.
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Overlay_button_counts_from_the_top_and_answers_one_release()
    {
        using var app = new HeadlessApp();
        var panel = TestUi.Place(new DebugPanel());
        // Just one of these pairs both begins and ends on the button, so the total must be one
        // although the overlay is drawn repeatedly.
        foreach (var (down, up) in new[] { (900, 900), (50, 50), (50, 900) })
        {
            app.Send(InputKind.MouseDown, new Vector2(50, down));
            app.Draw();
            app.Send(InputKind.MouseUp, new Vector2(50, up));
            Assert.Equal(["Go"], app.DrawnTexts());
        }

        Assert.Equal(1, panel.Clicks);
    }

    private (HeadlessApp App, UiButton Button) Start()
    {
        _app = new HeadlessApp();
        var button = TestUi.Root().Add(new UiButton(), 0, 0, 100, 100);
        // The button has no picture of its own; this child is the single draw call that the tests
        // look at.
        button.Add(new UiImage(), 0, 0, 100, 100);
        button.Clicked += () => _clicks++;
        return (_app, button);
    }

    private sealed class DebugPanel : Component
    {
        public int Clicks { get; private set; }

        protected internal override void OnOverlay() =>
            Clicks += Overlay.Button(new Rect(0, 0, 100, 100), "Go") ? 1 : 0;
    }
}
