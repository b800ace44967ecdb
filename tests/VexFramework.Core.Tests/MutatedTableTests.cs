/*
 * Feeds randomly damaged text to the CSV reader and to the configuration list parser,
 * Mutator.Rounds times each. After each parse it checks the bytes allocated on the current thread
 * and then a property that must hold for any input: the table keeps its letters, and the list
 * either throws InvalidDataException or names paths inside the data folder.
 */
namespace VexFramework.Core.Tests;

public sealed class MutatedTableTests
{
    private const int AllocationLimit = 64 * 1024;

    [Fact]
    public void A_mutated_table_is_always_read_and_loses_only_quotes_and_separators()
    {
        // Covers a quoted comma, doubled quotes, an empty cell, a blank line and a stray quote
        // inside an unquoted cell.
        const string Sound = "id,name,price\r\n1,\"Apple, \"\"red\"\"\",1.5E+30\r\n2,果园,\r\n\r\n\"\", a\"b ,\"c\"";
        // Removes the characters that the reader may consume as syntax. What is left must be the
        // same and in the same order before and after parsing.
        static string Letters(IEnumerable<char> text) => string.Concat(text.Where(c => !"\",\r\n".Contains(c)));
        var mutator = new Mutator(1, "\"", "\"\"", "\",", ",\"", ",", "\r", "\n", "\r\n", "\0", "\ud800");

        for (var i = 0; i < Mutator.Rounds; i++)
        {
            var text = mutator.Mutate(i % 2 == 0 ? Sound : Sound.Replace("\r", ""));
            // Read after the mutation, so that the mutator's own allocations are not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();

            var reader = new CSVReader(text);

            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationLimit);
            Assert.Equal(Letters(text), Letters(reader.csvData.SelectMany(row => row).SelectMany(cell => cell)));
        }
    }

    [Fact]
    public void A_mutated_list_is_refused_or_names_only_files_inside_the_data_folder()
    {
        var sound = ConfigList.Format(
            [("csv/SpawnConfig.csv", 1, "0cc175b9"), ("csv/果园.csv", 20, "92eb5ffe"), ("csv/db.bytes", 3, "4a8a")]);
        var mutator = new Mutator(
            2, ",", "\n", "\r", "/", "\\", ".", "../", "/../../", "C:", " ", "\0", "$0", ".csv", "-", "99999999999");
        var folder = Path.GetFullPath("data/");
        var refused = 0;

        for (var i = 0; i < Mutator.Rounds; i++)
        {
            // Together with the i % 4 test below, four rounds cover both parsers with and without
            // useCrypto: 0 and 1 go to Parse, 2 and 3 to ParseTables.
            var (text, useCrypto) = (mutator.Mutate(sound), i % 2 == 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var stored = i % 4 < 2
                    ? ConfigList.Parse(text, useCrypto).Values.Select(file => file.AbName)
                    : ConfigList.ParseTables(text, useCrypto).Values;
                Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationLimit);
                // GetFullPath resolves ".." and absolute names first, so a path that climbs out no
                // longer starts with the folder.
                Assert.All(stored, name => Assert.StartsWith(folder, Path.GetFullPath(name, folder)));
            }
            catch (InvalidDataException)
            {
                // Any other exception type escapes the loop and fails the test.
                refused++;
            }
        }

        // Both outcomes were reached often.
        Assert.InRange(refused, 10_000, 90_000);
    }
}
