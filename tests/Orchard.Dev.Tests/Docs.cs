using System.Text.RegularExpressions;

namespace Orchard.Dev.Tests;

/// <summary>
/// A page of the docs as a test reads it: its files, each a block that follows a line naming its path, and its
/// commands, the lines of its shell blocks.
/// </summary>
internal sealed partial class Docs(string page)
{
    private readonly string _text = File.ReadAllText(Path.Combine(Repository.Root, page)).ReplaceLineEndings("\n");

    /// <summary>The files whose paths begin with the prefix, by their paths after it.</summary>
    public Dictionary<string, string> Files(string prefix) => FileBlock().Matches(_text)
        .Where(block => block.Groups["path"].Value.StartsWith(prefix, StringComparison.Ordinal))
        .ToDictionary(block => block.Groups["path"].Value[prefix.Length..], block => block.Groups["text"].Value);

    /// <summary>The commands of the shell blocks below a heading, without their comments.</summary>
    public string[][] Commands(string heading)
    {
        var start = Find(_text, $"\n## {heading}\n");
        var end = _text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = _text[start..(end < 0 ? _text.Length : end)];
        return
        [
            .. ShellBlock().Matches(section)
                .Select(block => block.Groups["text"].Value.Replace(" \\\n", " ", StringComparison.Ordinal))
                .SelectMany(text => text.Split('\n'))
                .Select(line => line.Split('#')[0].Trim())
                .Where(line => line.Length > 0)
                .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries)),
        ];
    }

    /// <summary>The rows of the first table whose header begins with these cells.</summary>
    public string[][] Table(params string[] header) => Tables(header)[0];

    /// <summary>The rows of each table whose header begins with these cells.</summary>
    public string[][][] Tables(params string[] header)
    {
        var head = $"| {string.Join(" | ", header)} |";
        var tables = _text.Split($"\n{head}")[1..];
        return tables.Length == 0
            ? throw new InvalidOperationException($"The page has no \"{head}\".")
            :
            [
                .. tables.Select(table => table.Split('\n').Skip(2).TakeWhile(row => row.StartsWith('|'))
                    .Select(row => Cell().Split(row.Trim().Trim('|')).Select(cell => cell.Trim()).ToArray())
                    .ToArray()),
            ];
    }

    /// <summary>The first text in backticks after the words.</summary>
    public string Quoted(string words)
    {
        var flat = _text.Replace('\n', ' ');
        return flat[(Find(flat, words) + words.Length)..].Split('`')[1];
    }

    /// <summary>The texts in backticks of the sentence that begins with the words.</summary>
    public string[] QuotedIn(string words)
    {
        var flat = _text.Replace('\n', ' ');
        var sentence = flat[Find(flat, words)..].Split(". ")[0];
        return [.. sentence.Split('`').Where((_, i) => i % 2 == 1)];
    }

    private static int Find(string text, string part) => text.IndexOf(part, StringComparison.Ordinal) is >= 0 and var at
        ? at
        : throw new InvalidOperationException($"The page has no \"{part}\".");

    [GeneratedRegex(
        @"^`(?<path>[^`]+)`:\n\n```[a-z]*\n(?<text>.*?)^```$", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex FileBlock();

    // A bar that a backslash escapes belongs to the cell.
    [GeneratedRegex(@"(?<!\\)\|")]
    private static partial Regex Cell();

    [GeneratedRegex(@"^```sh\n(?<text>.*?)^```$", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex ShellBlock();
}
