using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>What kind of process the game logic runs in.</summary>
public enum AppType
{
    Server,
    Robot,
    Watcher,
    GameTool,
    ExcelExporter,
    Proto2CS,
}

/// <summary>Run options. The framework reads the two that concern logging; the rest serve the game logic.</summary>
public sealed class Options
{
    private static readonly RunLocal<Options?> Current = new();

    /// <summary>Made by start-up when nothing has set it before.</summary>
    public static Options? Instance { get => Current.Value; set => Current.Value = value; }

    public AppType AppType { get; set; }

    public int Process { get; set; } = 1;

    public int Develop { get; set; }

    /// <summary>The lowest level that <see cref="Log"/> lets through.</summary>
    public int LogLevel { get; set; } = Log.DebugLevel;

    /// <summary>When 1, <see cref="Log.Console(string)"/> also writes to standard output.</summary>
    public int Console { get; set; }

    public int CreateScenes { get; set; } = 1;
}
