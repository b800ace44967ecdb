using System.Diagnostics.CodeAnalysis;

namespace Orchard.Engine;

/// <summary>Checks file names that come from outside. The rules are the same on every operating system.</summary>
public static class SafePath
{
    /// <summary>A name for one file directly in a folder.</summary>
    public static bool IsFileName([NotNullWhen(true)] string? name) =>
        name is not null
        && name.AsSpan().TrimEnd(". ").Length > 0
        && !name.Any(letter => letter is '/' or '\\' or ':' || char.IsControl(letter));

    /// <summary>File names joined by "/": a path that is not rooted and cannot leave its folder.</summary>
    public static bool IsRelative([NotNullWhen(true)] string? path) =>
        path is not null && path.Split('/').All(IsFileName);
}
