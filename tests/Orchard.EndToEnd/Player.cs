using System.Diagnostics;
using System.Runtime.CompilerServices;
using Orchard.Engine;
using Orchard.NativeSdk;
using VexFramework.Startup;

namespace Orchard.EndToEnd;

/// <summary>
/// Launches the sample game without a window and plays it as a person would: by clicks on what is in front, and by
/// reading the screen. Elements go by their names in the templates; "Chest/Take" is Take somewhere below Chest.
/// </summary>
public sealed class Player : IDisposable
{
    private const double AnimationSeconds = 0.5;

    public Player(PackedGame game, string device = "phone", DateTimeOffset? now = null, IGraphics? graphics = null)
    {
        App = new HeadlessApp(game.Package, game.DataOf(device), now, graphics);
        App.Device.UniqueId = $"id-of-{device}";
        App.Run.Platform.NativeCalls = Native;
        Launcher.Launch();
    }

    public HeadlessApp App { get; }

    public NativeSdkStandIn Native { get; } = new();

    public string Coins => Read("Coins");

    /// <summary>Answers the two dialogs of a device's first start, and enters the orchard.</summary>
    public void StartAsNewPlayer()
    {
        Click("Yes");
        Click("Yes");
        Start();
    }

    /// <summary>Waits for the loading screen to offer Start, and enters the orchard.</summary>
    public void Start()
    {
        Click("Button_Start");
        WaitFor(() => CanClick("Settings"));
    }

    /// <summary>Restarts through the settings, and enters the orchard again.</summary>
    public void Restart()
    {
        Click("Settings");
        Click("Restart");
        Click("Yes");
        Start();
    }

    public void TapTree(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            App.Click(Named("Apples").Single().Node);
        }
    }

    /// <summary>Waits until the button can be clicked, clicks it, and lets the animations that follow play.</summary>
    /// <param name="index">Which of several buttons of that name, from the top of the screen.</param>
    public void Click(string path, int index = 0)
    {
        WaitFor(() => Clickable(path).Count() > index, $"a button {path}");
        App.Click(Clickable(path).ElementAt(index));
        App.Advance(AnimationSeconds);
    }

    public void PressEscape()
    {
        App.Send(InputKind.Escape);
        App.Advance(AnimationSeconds);
    }

    public bool CanClick(string path) => Clickable(path).Any();

    public string Read(string path) => Named(path).Single().GetComponent<UiText>()!.Text;

    public bool Sees(string text) => string.Join(' ', App.DrawnTexts()).Contains(text);

    public void WaitToSee(string text) => WaitFor(() => Sees(text), $"the text \"{text}\"");

    /// <summary>Steps frames against a deadline in real time, so that sockets have time to answer.</summary>
    public void WaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var spin = default(SpinWait);
        for (var waited = Stopwatch.StartNew(); !condition(); App.Step())
        {
            spin.SpinOnce();
            if (waited.Elapsed > HeadlessApp.Deadline)
            {
                throw new TimeoutException(
                    $"Waited in vain for {what}.\n{string.Join('\n', App.Errors.Concat(App.DrawnTexts()))}");
            }
        }
    }

    /// <summary>Quits as the window's close button does.</summary>
    public void Dispose() => App.Dispose();

    internal static IEnumerable<SceneObject> Named(string path) => path.Split('/').Aggregate(
        Scenes.Roots,
        (parents, name) =>
            parents.SelectMany(parent => parent.SelfAndDescendants()).Where(found => found.Name == name));

    internal static IEnumerable<UiButton> Clickable(string path) => Named(path)
        .Select(found => found.GetComponent<UiButton>())
        .OfType<UiButton>()
        .Where(button => button.Interactable
            && UiEventSystem.Current is { Enabled: true } input
            && input.ObjectAt(button.RectNode.ScreenCenter())?.Node.IsSelfOrBelow(button.Node) == true)
        .OrderByDescending(button => button.RectNode.ScreenCenter().Y);
}
