using System.Diagnostics.CodeAnalysis;

namespace Orchard.Engine;

/// <summary>The rule that a destroyed object counts as missing, even while a reference to it is held.</summary>
public static class MissingObjects
{
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? target) =>
        target is null || target.IsDestroyed;

    /// <summary>Null for a destroyed object, so that <c>?.</c> and <c>??</c> follow the rule too.</summary>
    public static T? OrNull<T>(this T? target)
        where T : EngineObject => target.IsMissing() ? null : target;
}
