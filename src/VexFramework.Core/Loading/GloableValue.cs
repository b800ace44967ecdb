using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The flags that the loading tasks wait on, shared with the game logic. Frame thread only.</summary>
public static class GloableValue
{
    private const string ConsentKey = "CheckPrivate";

    private static readonly RunLocal<Flags> Run = new(() => new Flags());

    /// <summary>The spawn-pool table has been handed to the game logic.</summary>
    public static bool spawnConfigLoadOver { get => Run.Value.SpawnTable; set => Run.Value.SpawnTable = value; }

    /// <summary>Every table has been handed to the game logic.</summary>
    public static bool canStartGameByCSV { get => Run.Value.AllTables; set => Run.Value.AllTables = value; }

    /// <summary>The game logic has loaded the player's data.</summary>
    public static bool loginOver { get => Run.Value.PlayerData; set => Run.Value.PlayerData = value; }

    public static bool isNewAccount { get => Run.Value.NewAccount; set => Run.Value.NewAccount = value; }

    /// <summary>The error panel has shown, which stalls loading until a restart.</summary>
    public static bool isError { get => Run.Value.Error; set => Run.Value.Error = value; }

    /// <summary>The game logic has finished its login.</summary>
    public static bool IsLogin { get => Run.Value.Login; set => Run.Value.Login = value; }

    public static int ToInt(this LanguageEnum language) => (int)language;

    public static int ToInt(this ErrorCode errorCode) => (int)errorCode;

    /// <summary>Whether the player has consented to the privacy terms, in this run or an earlier one.</summary>
    public static bool IsCheckPrivate() => StoredSettings.GetInt(ConsentKey) == 1;

    /// <summary>Called by the game logic when the player consents to the privacy terms.</summary>
    public static void CheckPrivateOkAfterSC() => StoredSettings.SetInt(ConsentKey, 1);

    /// <summary>Called by the game logic when its login is done.</summary>
    public static void CheckLoginAfterSC() => IsLogin = true;

    private sealed class Flags
    {
        public bool SpawnTable;
        public bool AllTables;
        public bool PlayerData;
        public bool NewAccount = true;
        public bool Error;
        public bool Login;
    }
}
