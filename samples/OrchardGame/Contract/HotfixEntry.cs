using OrchardGame;

namespace VHotfixProject;

/// <summary>The four calls by which start-up drives the game, in their order. A restart makes them all again.</summary>
public static class HotfixEntry
{
    /// <summary>At 15 %. Loading waits for the player's consent.</summary>
    public static void Pre_RunGame_CheckPrivate()
    {
        UIManager.Instance.actionOnUIShow = path => Log.Info($"Showing {path}");
        Account.AskForConsent().Forget();
    }

    /// <summary>Still at 15 %. Loading waits for the login.</summary>
    public static void Pre_RunGame_CheckLogin() => Account.LogIn().Forget();

    /// <summary>At 80 %, with the tables in and the SDK started. Loading waits at 85 % for the player's data.</summary>
    public static void Pre_RunGame()
    {
        // The reflection host does not hand the spawn pool over.
        FrameworkSys.SpawnPoolReflection.SpawnReflection(SpawnManager.Instance.Pool!);
        Farm.Instance.Load();
        FinishLoading().Forget();
    }

    /// <summary>The player has tapped Start.</summary>
    public static void RunGame() => Session.Instance.Install();

    private static async Task FinishLoading()
    {
        await CloudSave.Sync();
        GlobalDataManager.Instance.OnLoadDataComplete();
    }
}
