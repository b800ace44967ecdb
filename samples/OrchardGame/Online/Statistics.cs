/*
 * Lets the ad and statistics SDKs read the player's current figures through callbacks, and sends
 * each reported action to the log and to two statistics services.
 */
using AssemblyMain;
using VexFramework.GameServices;
using VexFramework.Net;

namespace OrchardGame;

/// <summary>What the game tells the statistics services.</summary>
internal static class Statistics
{
    public static void Install()
    {
        // The lambdas read the farm when asked, so each call sees the figures of that moment.
        ADManager.PlayerDaysEventHandler = () => Farm.Instance.Progress.Days;
        ADManager.PlayerMaxLevelEventHandler = () => Farm.Instance.Progress.Levels.Values.Sum();
        CorvoSdkCaller.GetCurGemEventCallBack = () => $"{Farm.Instance.Progress.Coins}";
        CorvoSdkCaller.GetPIDEventCallBack = () => AppCFG.Instance.uid;
    }

    public static void Report(string action, string subject)
    {
        Log.Info($"Reporting {action}: {subject}");
        StatisticManager.Instance.DOT(action, subject);
        CorvoSdkCaller.Instance.DOT(action, "subject", subject);
    }
}
