using System.Globalization;
using AssemblyMain;
using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>Installs the game services once the SDK has started.</summary>
public static class GameServicesSetup
{
    /// <summary>
    /// Installs the ad manager, the statistics and the play-time report. Start-up calls it again after a restart, which
    /// doubles nothing. A manager with an install action of the game logic's own is left for the game logic to install.
    /// </summary>
    public static void Install()
    {
        if (ADManager.Instance is { InstallEventHandler: null } ads)
        {
            ads.InstallEventHandler = _ => CorvoSdkCaller.Instance.InitAD();
            ads.Install();
        }

        if (StatisticManager.Instance is { InstallEventHandler: null, StatisticianList: null } statistics)
        {
            statistics.InstallEventHandler = AddChannels;
            statistics.Install();
        }

        GameDriver.Instance.PlayTimeReporter = ReportPlayTime;
    }

    private static void AddChannels(StatisticManager statistics)
    {
        _ = new AdapterSTFacebook(statistics);
        _ = new AdapterSTFireBase(statistics);
        _ = new AdapterSTAdjust(statistics);
        _ = new AdapterSTGA(statistics);
    }

    private static bool ReportPlayTime()
    {
        if (ADManager.PlayerDaysEventHandler is not { } days || ADManager.PlayerMaxLevelEventHandler is not { } level)
        {
            return false;
        }

        StatisticManager.Instance.DOT("act_gametime", new Dictionary<string, object>
        {
            ["day"] = days().ToString(CultureInfo.InvariantCulture),
            ["level"] = level().ToString(CultureInfo.InvariantCulture),
        });
        return true;
    }
}
