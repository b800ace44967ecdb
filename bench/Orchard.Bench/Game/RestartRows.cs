/*
 * Restarts one game over and over and holds a late tally of its resources against an early one, in
 * a single lazy soak that the first row measured plays and the others only read.
 */
namespace Orchard.Bench;

/// <summary>The sample game after many restarts through its settings, beside itself after a tenth as many.</summary>
internal static class RestartRows
{
    public static Row[] All(int count)
    {
        var soak = new Lazy<(Tally Early, Tally Late)>(() => Soak(count));
        Row Same(string what, Func<Tally, int> read) =>
            new($"{count} restarts: {what}", Goal.Same, () => new(read(soak.Value.Late), read(soak.Value.Early), ""));
        return
        [
            .. Holdings.StayFlat($"{count} restarts", () => (soak.Value.Early.Held, soak.Value.Late.Held)),
            Same("handlers", tally => tally.Handlers),
            Same("scene objects", tally => tally.SceneObjects),
        ];
    }

    private static (Tally Early, Tally Late) Soak(int count)
    {
        using var game = new PackedGame(logging: false);
        using var player = new Player(game);
        player.StartAsNewPlayer();

        Tally After(int restarts)
        {
            for (var i = 0; i < restarts; i++)
            {
                player.TapTree();
                player.Restart();
                player.WaitToSee(" ms");
            }

            // The headless sound remembers every voice, for tests to look at.
            player.App.Sound.Voices.RemoveAll(voice => voice.IsOver);
            return new Tally(Holdings.Now(), Census.Handlers(), Census.SceneObjects());
        }

        // The tallies are taken in this order on the same player, so restarts add up: with a count
        // of 100, the early one follows 10 and the late one 110. Below 10, the early one follows
        // none.
        return (After(count / 10), After(count));
    }

    private sealed record Tally(Holdings Held, int Handlers, int SceneObjects);
}
