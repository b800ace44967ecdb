using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>What the framework hands to the game logic and asks of it, however the game logic was loaded.</summary>
public interface IScriptHost
{
    /// <summary>Has the game logic's class of that name parse one table's text, and keeps the result.</summary>
    void SingleCSVLoaded(string className, string methodName, string text);

    /// <summary>Tells the game logic that every table is stored.</summary>
    Task AfterAllCSVLoaded();

    /// <summary>Starts the game logic's data manager.</summary>
    void LoadDataManager();

    /// <summary>Lets the game logic create its pools in the scene's spawn pool.</summary>
    void SetSpawnPool(SpawnPool sp);

    /// <summary>A new object of the game logic's window class of that full name; null when there is none.</summary>
    object? CreateWindow(string className);
}

/// <summary>Holds the script host that start-up chose for this run.</summary>
public static class ScriptHost
{
    private static readonly RunLocal<IScriptHost?> Chosen = new();

    public static IScriptHost? Active { get => Chosen.Value; set => Chosen.Value = value; }
}
