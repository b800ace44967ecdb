using System.Globalization;
using System.Text.RegularExpressions;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>One listed file: the name it is stored under, and what tells its versions apart.</summary>
public sealed record ABVersion(string AbName, string MD5, int Version);

/// <summary>The configuration list: a header line, then a line of "path,version,md5" for each file.</summary>
/// <remarks>
/// Works on the unscrambled text and needs no app run. The list comes from a server, so a name that would leave the
/// data folder makes it malformed, and a malformed list throws <see cref="InvalidDataException"/>.
/// </remarks>
public static partial class ConfigList
{
    public const string FileName = "csvList.txt";

    private const string TableSuffix = ".csv";
    private const int LongestName = 512;

    /// <summary>Every listed file by its path, in list order.</summary>
    public static OrderedDictionary<string, ABVersion> Parse(string text, bool useCrypto) =>
        ByPath(Lines(text), fields =>
            fields.Length >= 3 && int.TryParse(fields[1], CultureInfo.InvariantCulture, out var version)
                ? new ABVersion(StoredName(fields[0], fields[2], useCrypto), fields[2].Trim(), version)
                : throw Malformed(fields[0], "needs a whole version number and an md5"));

    /// <summary>The stored name of each table by its path, in list order. No other line or field is read.</summary>
    public static OrderedDictionary<string, string> ParseTables(string text, bool useCrypto) =>
        ByPath(Lines(text).Where(fields => IsTable(fields[0])), fields =>
            fields.Length >= 3 || !useCrypto
                ? StoredName(fields[0], fields.ElementAtOrDefault(2) ?? "", useCrypto)
                : throw Malformed(fields[0], "needs an md5"));

    public static bool IsTable(string path) => path.EndsWith(TableSuffix, StringComparison.Ordinal);

    /// <summary>The text of a list of these files.</summary>
    public static string Format(IEnumerable<(string Path, int Version, string Md5)> files) =>
        "path,version,md5\n"
        + string.Concat(files.Select(file => FormattableString.Invariant($"{file.Path},{file.Version},{file.Md5}\n")));

    /// <summary>Where a listed file lives. A scrambled table hides its name: csv/Item.csv is csv/{md5}.csv.</summary>
    public static string StoredName(string path, string md5, bool useCrypto)
    {
        // The pattern takes quadratic time, and each of its matches copies the md5.
        if (path.Length + md5.Length > LongestName)
        {
            throw new InvalidDataException($"{FileName}: a path and its md5 exceed {LongestName} characters.");
        }

        var stored = useCrypto && path.Contains(TableSuffix) ? NamePart().Replace(path, _ => md5) : path;
        return SafePath.IsRelative(stored) ? stored : throw Malformed(path, "would be stored outside the data folder");
    }

    private static IEnumerable<string[]> Lines(string text) =>
        DocumentAccessor.SplitLines(text).Skip(1).Select(line => line.Split(','));

    private static OrderedDictionary<string, T> ByPath<T>(IEnumerable<string[]> lines, Func<string[], T> read)
    {
        OrderedDictionary<string, T> files = [];
        foreach (var fields in lines)
        {
            if (!files.TryAdd(fields[0], read(fields)))
            {
                throw Malformed(fields[0], "is listed twice");
            }
        }

        return files;
    }

    private static InvalidDataException Malformed(string path, string fault) => new($"{FileName}: \"{path}\" {fault}.");

    [GeneratedRegex(FrameworkConfig.PATTERN, RegexOptions.CultureInvariant)]
    private static partial Regex NamePart();
}
