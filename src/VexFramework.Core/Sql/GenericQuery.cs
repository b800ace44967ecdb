/*
 * Runs one SQL statement over an open connection and copies its whole result into memory. Run
 * prepares the statement, binds the arguments by position, adds the columns, then steps row by
 * row, with Read turning each cell into a .NET value. Binding must precede the first step, and
 * cells must be read before the next one. Check turns an unexpected result code from binding or
 * stepping into an exception, so a failure midway returns no partial table.
 */
using System.Data;
using System.Globalization;
using SQLite;
using SQLitePCL;

namespace VexFramework.Core;

/// <summary>Reads a query into a table of untyped cells, which the row mapper has no call for.</summary>
internal static class GenericQuery
{
    public static DataTable Run(SQLiteConnection db, string query, object?[] args)
    {
        using var statement = SQLite3.Prepare2(db.Handle, query);
        for (var i = 0; i < args.Length; i++)
        {
            // SQLite counts parameters from 1, so args[0] goes to index 1. An argument beyond the
            // last placeholder fails here, while a placeholder left without one reads as NULL.
            Check(db, Bind(statement, i + 1, args[i]), SQLite3.Result.OK);
        }

        var table = new DataTable { Locale = CultureInfo.InvariantCulture };
        var columns = Enumerable.Range(0, SQLite3.ColumnCount(statement));
        foreach (var column in columns)
        {
            // A join may give two columns one name; the later one is then reached by its position.
            var name = SQLite3.ColumnName16(statement, column);
            // A null name makes the DataTable generate one, such as Column1.
            table.Columns.Add(table.Columns.Contains(name) ? null : name, typeof(object));
        }

        int step;
        while ((step = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
        {
            table.Rows.Add([.. columns.Select(column => Read(statement, column))]);
        }

        // The loop ends on any code but a row, so only this tells the end of the rows from an
        // error.
        Check(db, step, SQLite3.Result.Done);
        return table;
    }

    // Values take the forms in which the row mapper stores them, so that they compare equal to its columns.
    private static int Bind(sqlite3_stmt statement, int index, object? value) => value switch
    {
        null => SQLite3.BindNull(statement, index),
        string or Guid or Uri => raw.sqlite3_bind_text(statement, index, value.ToString()),
        byte[] bytes => raw.sqlite3_bind_blob(statement, index, bytes),
        float or double or decimal =>
            SQLite3.BindDouble(statement, index, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        DateTime time => SQLite3.BindInt64(statement, index, time.Ticks),
        DateTimeOffset time => SQLite3.BindInt64(statement, index, time.UtcTicks),
        TimeSpan span => SQLite3.BindInt64(statement, index, span.Ticks),
        IConvertible whole => SQLite3.BindInt64(statement, index, whole.ToInt64(CultureInfo.InvariantCulture)),
        _ => throw new NotSupportedException($"A {value.GetType().Name} can't be an argument of a query."),
    };

    /// <summary>
    /// SQLite types each value, not the column, so one column may give a long in one row and a
    /// string in the next.
    /// </summary>
    private static object Read(sqlite3_stmt statement, int column) => SQLite3.ColumnType(statement, column) switch
    {
        SQLite3.ColType.Integer => SQLite3.ColumnInt64(statement, column),
        SQLite3.ColType.Float => SQLite3.ColumnDouble(statement, column),
        SQLite3.ColType.Text => SQLite3.ColumnString(statement, column),
        SQLite3.ColType.Blob => SQLite3.ColumnByteArray(statement, column),
        _ => DBNull.Value,
    };

    private static void Check(SQLiteConnection db, int code, SQLite3.Result expected)
    {
        if (code != (int)expected)
        {
            throw SQLiteException.New((SQLite3.Result)code, SQLite3.GetErrmsg(db.Handle));
        }
    }
}
