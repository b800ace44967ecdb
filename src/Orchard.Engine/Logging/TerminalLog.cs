using System.Text.RegularExpressions;

namespace Orchard.Engine;

/// <summary>Turns log entries into plain lines for a terminal or a file.</summary>
public static partial class TerminalLog
{
    /// <summary>
    /// The entry behind its level, without colour markup and without characters that steer a terminal.
    /// </summary>
    public static string Format(LogEntry entry)
    {
        var level = entry.Kind switch
        {
            LogKind.Info => "info",
            LogKind.Warning => "warning",
            _ => "error",
        };
        var text = entry.StackTrace.Length == 0 ? entry.Message : $"{entry.Message}\n{entry.StackTrace}";
        return $"[{level}] {Plain(text)}";
    }

    /// <summary>The text without colour markup and without characters that steer a terminal.</summary>
    public static string Plain(string text) => Markup().Replace(text, "");

    [GeneratedRegex(@"</?color(=[^<>]*)?>|[\p{Cc}-[\n\t]]")]
    private static partial Regex Markup();
}
