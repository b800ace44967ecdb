/*
 * Asks RequireType, RequireMethod and RequireField for members of a nested Configs class that
 * differ from the request in namespace, visibility or static kind, and checks the message of the
 * exception. Its first line says what is missing, and a second line appears when something of that
 * name exists after all. Beside builds that expected second line, or nothing for a name that is
 * absent altogether.
 */
using System.Reflection;

namespace VexFramework.Startup.Tests;

/// <summary>A member that is there, but not where or as the runtime looks for it, is named beside the error.</summary>
public sealed class GameLogicTests
{
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags OwnInstance = BindingFlags.Instance | BindingFlags.NonPublic;

    [Theory]
    [InlineData(
        "Configs",
        "It has VexFramework.Startup.Tests.GameLogicTests+Configs; the runtime looks for Configs outside any "
        + "namespace.")]
    [InlineData(
        "VHotfixProject.Configs",
        "It has VexFramework.Startup.Tests.GameLogicTests+Configs; the runtime looks for Configs in the namespace "
        + "VHotfixProject.")]
    [InlineData("Nowhere.Else", null)]
    public void A_class_of_that_name_elsewhere_is_named(string fullName, string? beside)
    {
        var failure = Assert.Throws<TypeLoadException>(() => typeof(Configs).Assembly.RequireType(fullName));

        // Comparing the list of lines also proves that no second line appears when beside is null.
        Assert.Equal([$"The game logic has no class {fullName}.", .. Beside(beside)], failure.Message.Split('\n'));
    }

    [Theory]
    [InlineData(nameof(Configs.Install), GameLogic.PublicStatic, "a public static one")]
    [InlineData(nameof(Configs.ReturnDictionary), OwnInstance, "a non-public instance one")]
    [InlineData(nameof(Configs.Refresh), AnyStatic, "a static one")]
    [InlineData("Absent", GameLogic.PublicStatic, null)]
    public void A_method_of_another_kind_is_told_from_a_missing_one(string name, BindingFlags kind, string? wanted)
    {
        // Install is static but internal, Refresh is public but an instance method, and neither
        // ReturnDictionary is non-public, so each lookup has to fail although the name exists.
        var failure = Assert.Throws<MissingMethodException>(() => typeof(Configs).RequireMethod(name, kind));

        Assert.Equal(
            [$"The game logic has no method {typeof(Configs).FullName}.{name}.", .. Beside(wanted)],
            failure.Message.Split('\n'));
    }

    [Fact]
    public void A_field_that_is_not_static_is_told_from_a_missing_one()
    {
        var failure =
            Assert.Throws<MissingFieldException>(() => typeof(Configs).RequireField(nameof(Configs.LeafDict)));

        Assert.EndsWith(
            ".LeafDict.\nIt has one of that name, but the runtime calls only a public static one.", failure.Message);
    }

    /// <summary>
    /// A text that starts with "a " is a kind of method and is put into the sentence, while a
    /// longer text is the expected line itself.
    /// </summary>
    private static string[] Beside(string? line) => line switch
    {
        null => [],
        _ when line.StartsWith("a ", StringComparison.Ordinal) =>
            [$"It has one of that name, but the runtime calls only {line}."],
        _ => [line],
    };

    // Overloads too, as a game's may have them.
    private sealed class Configs
    {
        public Dictionary<string, string> LeafDict = [];

        public static void ReturnDictionary(int ignored)
        {
        }

        /// <summary>
        /// Shares its name with the static overload, so a plain GetMethod whose flags match both
        /// would throw AmbiguousMatchException.
        /// </summary>
        public Dictionary<string, string> ReturnDictionary(string csv) => LeafDict;

        internal static void Install()
        {
        }

        public void Refresh() => LeafDict.Clear();
    }
}
