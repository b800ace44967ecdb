namespace Orchard.Bench;

/// <summary>Measures rows one after the other and prints a line for each.</summary>
internal static class Table
{
    private const string Line = "{0,-40} {1,14} {2,14} {3,7} {4,9}  {5}";

    /// <summary>Gives the exit code: 0 when every row is ok, 1 when one is short, 2 when none was chosen.</summary>
    public static int Run(Row[] rows, string[] words)
    {
        var chosen = rows.Where(row => words.Length == 0 || words.Any(row.Name.Contains)).ToList();
        if (chosen.Count == 0)
        {
            var names = string.Join(", ", rows.Select(row => row.Name));
            Console.Error.WriteLine($"No row has such a name. There are: {names}.");
            return 2;
        }

#if DEBUG
        Console.Error.WriteLine("This is a debug build; run with -c Release for figures that mean something.");
#endif
        Console.WriteLine(Line, "row", "ours", "yardstick", "ratio", "goal", "");
        List<string> notes = [];
        var met = chosen.ConvertAll(row => Print(row, notes));
        notes.ForEach(note => Console.WriteLine($"\n{note}"));
        return met.Contains(false) ? 1 : 0;
    }

    private static bool Print(Row row, List<string> notes)
    {
        if (row.Obstacle is not null)
        {
            Console.WriteLine(Line, row.Name, "-", "-", "-", row.Goal.Text, $"not measured: {row.Obstacle}");
            return true;
        }

        Measurement measured;
        try
        {
            measured = row.Measure();
        }
        catch (Exception failure)
        {
            // The rows after it still get their say.
            Console.Error.WriteLine($"{row.Name}: {failure}");
            var reason = failure is AggregateException many ? many.Flatten().InnerExceptions[0] : failure;
            Console.WriteLine(Line, row.Name, "-", "-", "-", row.Goal.Text, $"short: {reason.Message.Split('\n')[0]}");
            return false;
        }

        if (measured.Note is not null)
        {
            notes.Add($"{row.Name}: {measured.Note}");
        }

        var met = row.Goal.IsMet(measured);
        var compared = row.Goal != Goal.Nothing;
        string Figure(double value) =>
            $"{value.ToString(value < 100 ? "0.##" : "N0", null)} {measured.Unit}".TrimEnd();
        Console.WriteLine(
            Line,
            row.Name,
            Figure(measured.Ours),
            compared ? Figure(measured.Yardstick) : "-",
            compared ? $"{measured.Ratio:0.00}" : "-",
            row.Goal.Text,
            met ? "ok" : "short");
        return met;
    }
}
