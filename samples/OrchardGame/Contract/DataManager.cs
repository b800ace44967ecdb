using OrchardGame;

/// <summary>Started by the script host once the player's data is loaded.</summary>
public static class DataManager
{
    public static void StartUp()
    {
        GlobalDataManager.isInited = true;
        Statistics.Install();

        // Before Start, so that the prices are in and a paid order that still waits is delivered.
        Shop.Install();
    }
}
