/*
 * Exercises SQLManager through its singleton, with a headless app behind it and one Fruit table.
 * Each test calls Open before it uses Sql, because that installs the manager and creates the
 * table. Disposing the app ends a run, and opening another on the same folder finds the rows
 * again.
 */
using System.Data;
using SQLite;

namespace VexFramework.Core.Tests;

public sealed class SqlTests
{
    private const string Hostile = "苹果'); DROP TABLE Fruit; --";

    private static SQLManager Sql => SQLManager.Instance;

    [Fact]
    public void Rows_outlive_the_run_and_arguments_are_never_read_as_SQL()
    {
        using var folder = new TemporaryFolder();
        var data = folder.PathOf("果园 #1 100%");
        // The first app is disposed before the second opens the same folder, so the rows read
        // below had to be stored.
        using (Open(data))
        {
            Sql.Execute("INSERT INTO Fruit VALUES (?, ?, ?)", 1, Hostile, 0.5);
            Sql.Insert(new Fruit { Id = 2 });
        }

        using var app = Open(data);
        Assert.True(File.Exists(Path.Combine(app.Folders.Writable, "content", "csv", "csvconfigs.bytes")));
        Assert.Equal(1, Sql.QueryFirstRecord<Fruit>("SELECT * FROM Fruit WHERE Name = ?", Hostile)?.Id);
        Assert.Null(Sql.QueryFirstRecord<Fruit>("SELECT * FROM Fruit WHERE Name = ?", "' OR '1' = '1"));

        var table = Sql.QueryGeneric("SELECT *, Id FROM Fruit WHERE Name = ? OR Id = ? ORDER BY Id", Hostile, 2);
        // The repeated Id column comes back as a value of its own, integers arrive as long, and
        // the Name that was never set arrives as DBNull.
        Assert.Equal(
            [[1L, Hostile, 0.5, 1L], [2L, DBNull.Value, 0.0, 2L]],
            table.Rows.Cast<DataRow>().Select(row => row.ItemArray));
    }

    [Fact]
    public void A_failure_is_reported_and_undoes_its_transaction()
    {
        using var app = Open();
        Sql.Insert(new Fruit { Id = 1 });

        // Id 1 is taken, so the second insert fails on the primary key and the rollback takes Id 2
        // with it, which leaves a count of 1.
        Assert.Throws<SQLiteException>(() => Sql.RunInTransaction(() =>
        {
            Sql.Insert(new Fruit { Id = 2 });
            Sql.QueryGeneric("INSERT INTO Fruit (Id) VALUES (?)", 1);
        }));
        Sql.ExecuteWithResult(out var result, out var message, "DELETE FROM Vegetable");

        Assert.Equal(1, Sql.ExcurteScalar<int>("SELECT COUNT(*) FROM Fruit"));
        Assert.Equal((SQLite3.Result.Error, "no such table: Vegetable"), (result, message));
    }

    private static HeadlessApp Open(string? data = null)
    {
        var app = new HeadlessApp(data: data);
        FrameworkConfig.Instance.UsePersistantPath = true;
        SQLManager.Install();
        Sql.CreateTable<Fruit>();
        return app;
    }

    private sealed class Fruit
    {
        [PrimaryKey]
        public int Id { get; set; }

        public string? Name { get; set; }

        public double Weight { get; set; }
    }
}
