/*
 * Gives the hosts the few entry points that start-up calls, with next to nothing behind them. Each
 * gate of loading is answered at once, without a question, a login or a load of progress, and
 * RunGame then only fades the cover away.
 */
#pragma warning disable CA1050, CA2211 // The hosts look these up by name.
using VexFramework.Core;
using VexFramework.Startup;
using VexFramework.UI;

public static class Configs
{
    public static CSVReader? SpawnConfigDict;

    internal static void Install()
    {
    }
}

public sealed class SpawnConfig
{
    /// <summary>
    /// Hands back the reader itself, not a dictionary, which is why SpawnConfigDict is a CSVReader.
    /// </summary>
    internal CSVReader ReturnDictionary(string csv) => new(csv);
}

public static class DataManager
{
    public static void StartUp() => GlobalDataManager.isInited = true;
}

namespace FrameworkSys
{
    public static class SpawnPoolReflection
    {
        public static void SpawnReflection(SpawnPool pool)
        {
        }
    }
}

namespace VHotfixProject
{
    public static class HotfixEntry
    {
        public static void Pre_RunGame_CheckPrivate() => GloableValue.CheckPrivateOkAfterSC();

        public static void Pre_RunGame_CheckLogin() => GloableValue.CheckLoginAfterSC();

        public static void Pre_RunGame() => GlobalDataManager.Instance.OnLoadDataComplete();

        public static void RunGame() => UIManager.Instance.HideFade(null, 0.4f, true);
    }
}
