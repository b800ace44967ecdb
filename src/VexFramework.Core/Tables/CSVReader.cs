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

    public readonly List<List<string>> csvData;

    public CSVReader(string? csv)
    {
        var text = csv.AsSpan();
        var lineEnd = text.Contains('\r') ? "\r\n" : "\n";
        csvData = new(RowsOf(text, lineEnd));
        var cells = new Cells();
        var quitting = AppRun.Active?.Quitting ?? CancellationToken.None;
        var lines = 0;
        foreach (var line in text.Split(lineEnd))
        {
            if (++lines % LinesBetweenQuitChecks == 0)
            {
                quitting.ThrowIfCancellationRequested();
            }

            if (!text[line].IsEmpty)
            {
                csvData.Add(cells.Of(text[line]));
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

    /// <summary>The lines that are not empty. The list of rows, made to their number, is never copied to grow.</summary>
    private static int RowsOf(ReadOnlySpan<char> text, string lineEnd)
    {
        var rows = 0;
        foreach (var line in text.Split(lineEnd))
        {
            rows += text[line].IsEmpty ? 0 : 1;
        }

        return rows;
    }

    /// <summary>
    /// Splits lines into rows that take no more room than their cells. A short cell that comes again, a number or a
    /// flag, is kept once: a table of many rows is mostly such cells.
    /// </summary>
    private sealed class Cells
    {
        private const int Shared = 256;
        private const int LongestShared = 16;

        private readonly List<string> _row = [];
        private readonly Dictionary<string, string> _seen = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

        public Cells() => _lookup = _seen.GetAlternateLookup<ReadOnlySpan<char>>();

        public List<string> Of(ReadOnlySpan<char> rest)
        {
            _row.Clear();
            while (true)
            {
                var quoted = rest.StartsWith('"');
                var comma = rest.IndexOf(quoted ? "\"," : ",");
                var cell = comma < 0 ? rest : rest[..(quoted ? comma + 1 : comma)];
                _row.Add(quoted ? Unquote(cell) : Text(cell));
                if (comma < 0)
                {
                    return new(_row);
                }

                rest = rest[(cell.Length + 1)..];
            }
        }

        /// <summary>A malformed cell, one that is never closed or is a lone quote, stays as it was written.</summary>
        private static string Unquote(ReadOnlySpan<char> cell) =>
            cell is ['"', .. var inner, '"'] ? inner.ToString().Replace("\"\"", "\"") : cell.ToString();

        private string Text(ReadOnlySpan<char> cell)
        {
            if (cell.Length > LongestShared)
            {
                return cell.ToString();
            }

            if (_lookup.TryGetValue(cell, out var seen))
            {
                return seen;
            }

            var text = cell.ToString();
            if (_seen.Count < Shared)
            {
                _seen.Add(text, text);
            }

            return text;
        }
    }
}
