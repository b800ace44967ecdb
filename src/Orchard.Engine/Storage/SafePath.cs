using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Orchard.Engine;

/// <summary>Checks file names that come from outside. The rules are the same on every operating system.</summary>
public static class SafePath
{
    /// <summary>
    /// Counts two paths as one where some file system would: regardless of case and of how accents are composed, and
    /// without the dots and blanks that end a name. Paths that it tells apart are two files everywhere.
    /// </summary>
    public static IEqualityComparer<string> SameFile { get; } = new FileSystemNames();

    /// <summary>A name for one file directly in a folder.</summary>
    public static bool IsFileName([NotNullWhen(true)] string? name) =>
        name is not null
        && name.AsSpan().TrimEnd(". ").Length > 0
        && !name.Any(letter => letter is '/' or '\\' or ':' || char.IsControl(letter));

    /// <summary>File names joined by "/": a path that is not rooted and cannot leave its folder.</summary>
    public static bool IsRelative([NotNullWhen(true)] string? path) =>
        path is not null && path.Split('/').All(IsFileName);

    private sealed class FileSystemNames : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) =>
            string.Equals(Folded(x), Folded(y), StringComparison.OrdinalIgnoreCase);

        public int GetHashCode(string path) => StringComparer.OrdinalIgnoreCase.GetHashCode(Folded(path));

        [return: NotNullIfNotNull(nameof(path))]
        private static string? Folded(string? path)
        {
            if (path is null)
            {
                return null;
            }

            try
            {
                path = path.Normalize(NormalizationForm.FormC);
            }
            catch (ArgumentException)
            {
                // No file system composes a broken surrogate pair.
            }

            return string.Join('/', path.Split('/').Select(name => name.TrimEnd('.', ' ')));
        }
    }
}
