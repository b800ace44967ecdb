using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Parses a table's text into rows of text cells.</summary>
/// <remarks>
/// Lines end in CR LF when the text holds any CR, else in LF; empty ones are dropped. A quoted cell may hold commas
/// and doubled quotes, never spans lines, and ends at the first quote that stands before a comma, doubled or not.
/// A quit asked for while a long table is read ends the reading with an <see cref="OperationCanceledException"/>.
/// </remarks>
public sealed class CSVReader
{
    private const int LinesBetweenQuitChecks = 4096;

    public readonly List<List<string>> csvData = [];

    public CSVReader(string? csv)
    {
        var text = csv.AsSpan();
        var quitting = AppRun.Active?.Quitting ?? CancellationToken.None;
        var lines = 0;
        foreach (var line in text.Split(text.Contains('\r') ? "\r\n" : "\n"))
        {
            if (++lines % LinesBetweenQuitChecks == 0)
            {
                quitting.ThrowIfCancellationRequested();
            }

            if (!text[line].IsEmpty)
            {
                csvData.Add(ParseLine(text[line]));
            }
        }
    }

    /// <summary>The number of rows.</summary>
    public int Row => csvData.Count;

    /// <summary>The number of cells in the first row.</summary>
    public int Colume => Row == 0 ? 0 : csvData[0].Count;

    /// <summary>The cell in column <paramref name="x"/> of row <paramref name="y"/>; empty past either end.</summary>
    public string GetData(int x, int y)
    {
        if (y >= Row || (y >= 0 && x >= csvData[y].Count))
        {
            return "";
        }

        return x >= 0 && y >= 0
            ? csvData[y][x]
            : throw new ArgumentException(FormattableString.Invariant($"运行时数据转换错误: 行 {y} - 列 {x}"));
    }

    public string[] GetRow(int index) => [.. csvData[index]];

    private static List<string> ParseLine(ReadOnlySpan<char> rest)
    {
        List<string> cells = [];
        while (true)
        {
            var quoted = rest.StartsWith('"');
            var comma = rest.IndexOf(quoted ? "\"," : ",");
            var cell = comma < 0 ? rest : rest[..(quoted ? comma + 1 : comma)];
            cells.Add(quoted ? Unquote(cell) : cell.ToString());
            if (comma < 0)
            {
                return cells;
            }

            rest = rest[(cell.Length + 1)..];
        }
    }

    /// <summary>A malformed cell, one that is never closed or is a lone quote, stays as it was written.</summary>
    private static string Unquote(ReadOnlySpan<char> cell) =>
        cell is ['"', .. var inner, '"'] ? inner.ToString().Replace("\"\"", "\"") : cell.ToString();
}
