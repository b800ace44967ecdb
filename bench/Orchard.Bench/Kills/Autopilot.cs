using Orchard.Engine;

namespace Orchard.Bench;

/// <summary>Plays inside the unchanged app, where no display is there to take clicks.</summary>
internal static class Autopilot
{
    /// <summary>Printed in the orchard before the first tap, with the purse's text behind it.</summary>
    public const string Arrival = "Arrived with coins: ";

    public static (string, string)[] Environment =>
    [
        ("DOTNET_STARTUP_HOOKS", typeof(Autopilot).Assembly.Location),
        ("SDL_VIDEO_DRIVER", "dummy"),
        ("SDL_AUDIO_DRIVER", "dummy"),
        ("LC_ALL", "C"),
    ];

    public static void Board()
    {
        SpinWait.SpinUntil(() => AppRun.Active is not null);
        AppRun.Current.Post(() => Play().Forget());
    }

    private static async Task Play()
    {
        // Minimised, so that several apps can run at once without filling the cores with pixels.
        AppRun.Current.SetPaused(true);
        while (!Player.Clickable("Settings").Any())
        {
            await Click(Player.Clickable("Yes").Concat(Player.Clickable("Button_Start")).FirstOrDefault()?.Node);
        }

        Console.WriteLine(Arrival + Player.Named("Coins").Single().GetComponent<UiText>()!.Text);
        while (true)
        {
            await Click(Player.Named("Apples").Single().Node);
        }
    }

    private static async Task Click(Node? target)
    {
        foreach (var kind in new[] { InputKind.MouseDown, InputKind.MouseUp })
        {
            if (target is RectNode rect)
            {
                AppRun.Current.PushInput(new InputEvent(kind, rect.ScreenCenter()));
            }

            await Frame.Delay(0.1, unscaled: true);
        }
    }
}
