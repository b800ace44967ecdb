using System.Collections;
using System.Data;
using Orchard.Engine;
using SQLite;

namespace VexFramework.Core;

/// <summary>
/// The optional SQLite store of configuration data. Values go into a statement as "?" arguments, which are bound and
/// never spliced into its text. Errors are the connection's own.
/// </summary>
public class SQLManager : SingletonComponent<SQLManager>, IDisposable
{
    /// <summary>Beside the tables, where the configuration list can bring it.</summary>
    public const string StorePath = "csv/csvconfigs.bytes";

    // A scene or the game logic may set these four. The store itself always opens its one file, as it is.
    public string databaseFileRelatePath_withOutExt = "";
    public PathMode overridePathMode;
    public bool overwriteIfExists;
    public Action? databaseCreated;

    /// <summary>While on, the store opens only once <see cref="workingName"/> is given.</summary>
    public bool changeWorkingName;
    public string workingName = "";
    public bool debugTrace;

    private SQLiteConnection? _db;

    /// <summary>What a database path counts from.</summary>
    public enum PathMode
    {
        WritableFolder,
        PackageFolder,
    }

    public bool DebugTrace
    {
        get => Db.Trace;
        set => Db.Trace = value;
    }

    public TimeSpan BusyTimeout
    {
        get => Db.BusyTimeout;
        set => Db.BusyTimeout = value;
    }

    public bool IsInTransaction => Db.IsInTransaction;

    public IEnumerable<TableMapping> TableMappings => Db.TableMappings;

    private SQLiteConnection Db => _db ?? throw new InvalidOperationException("The SQL store is not open.");

    public static void Install() => Instance.Initialize();

    public void Initialize(bool forceReinitialization = false)
    {
        var lacksName = changeWorkingName && string.IsNullOrWhiteSpace(workingName);
        if (lacksName || (_db is not null && !forceReinitialization))
        {
            return;
        }

        Close();
        var writable = FrameworkConfig.Instance.UsePersistantPath;
        _db = CreateConnection(AssetPathManager.Instance.GetContentDataPath(StorePath, writable));
        _db.Tracer = EngineLog.Info;
        _db.Trace = debugTrace;
    }

    /// <summary>Runs a statement and returns the number of rows that it changed.</summary>
    public int Execute(string query, params object?[] args) => Db.Execute(query, args);

    /// <summary>Like <see cref="Execute"/>, but reports a failure as SQLite's code and message.</summary>
    public int ExecuteWithResult(
        out SQLite3.Result result, out string errorMessage, string query, params object?[] args)
    {
        (result, errorMessage) = (SQLite3.Result.Done, "");
        try
        {
            return Execute(query, args);
        }
        catch (SQLiteException failure)
        {
            (result, errorMessage) = (failure.Result, failure.Message);
            return 0;
        }
    }

    public T ExcurteScalar<T>(string query, params object?[] args) => Db.ExecuteScalar<T>(query, args);

    public List<T> Query<T>(string query, params object?[] args) where T : new() => Db.Query<T>(query, args);

    public List<object> Query(TableMapping map, string query, params object?[] args) => Db.Query(map, query, args);

    /// <summary>Runs a query whose columns are not known in advance.</summary>
    public DataTable QueryGeneric(string query, params object?[] args) => GenericQuery.Run(Db, query, args);

    /// <summary>The first row of a query, or the default of <typeparamref name="T"/> when it has none.</summary>
    public T? QueryFirstRecord<T>(string query, params object?[] args) where T : new() =>
        Db.DeferredQuery<T>(query, args).FirstOrDefault();

    public TableQuery<T> Table<T>() where T : new() => Db.Table<T>();

    public T Get<T>(object primaryKey) where T : new() => Db.Get<T>(primaryKey);

    public CreateTableResult CreateTable<T>() => Db.CreateTable<T>();

    public SQLiteCommand CreateCommand(string query, params object?[] args) => Db.CreateCommand(query, args);

    public TableMapping GetMapping(Type type) => Db.GetMapping(type);

    public void BeginTransaction() => Db.BeginTransaction();

    public void Commit() => Db.Commit();

    public void Rollback() => Db.Rollback();

    public void RunInTransaction(Action action) => Db.RunInTransaction(action);

    public int Insert(object row) => Db.Insert(row);

    public int Insert(object row, Type rowType) => Db.Insert(row, rowType);

    /// <summary>Inserts with a conflict clause such as "OR REPLACE".</summary>
    public int Insert(object row, string extra) => Db.Insert(row, extra);

    public int Insert(object row, string extra, Type rowType) => Db.Insert(row, extra, rowType);

    public int InsertAll(IEnumerable rows) => Db.InsertAll(rows);

    public int InsertAll(IEnumerable rows, Type rowType) => Db.InsertAll(rows, rowType);

    public int InsertAll(IEnumerable rows, string extra) => Db.InsertAll(rows, extra);

    /// <summary>Writes a row back by its primary key.</summary>
    public int UpdateTable(object row) => Db.Update(row);

    public int Delete(object row) => Db.Delete(row);

    public void Close()
    {
        _db?.Close();
        _db = null;
    }

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }

    protected virtual SQLiteConnection CreateConnection(string documentsPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(documentsPath)!);
        return new SQLiteConnection(documentsPath);
    }

    protected override void OnAppQuit() => Close();

    protected override void OnDestroy() => Close();
}
