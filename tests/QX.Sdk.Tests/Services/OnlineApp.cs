using Orchard.Backend;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

/// <summary>One run of one device, with the native stand-in behind it and a backend to talk to.</summary>
internal sealed class OnlineApp : IDisposable
{
    public OnlineApp(BackendHost backend, string? data = null)
    {
        App = new HeadlessApp(data: data);
        App.Run.Platform.NativeCalls = Native;
        foreach (var (key, value) in backend.Settings)
        {
            App.Settings[key] = value;
        }
    }

    public HeadlessApp App { get; }

    public NativeSdkStandIn Native { get; } = new();

    public T Ask<T>(Action<Callback<T>> call) => App.Complete(Begin(call));

    public void Do(Action<Callback> call) => App.Complete(Begin(call));

    public QXError Refused<T>(Action<Callback<T>> call) => Assert.Throws<QXException>(() => Ask(call)).Error;

    public QXError Refused(Action<Callback> call) => Assert.Throws<QXException>(() => Do(call)).Error;

    public static Task<T> Begin<T>(Action<Callback<T>> call)
    {
        var outcome = new TaskCompletionSource<T>();
        call(new Callback<T> { success = outcome.SetResult, fail = err => outcome.SetException(new QXException(err)) });
        return outcome.Task;
    }

    public static Task Begin(Action<Callback> call) =>
        Begin<bool>(done => call(new Callback { success = () => done.Success(true), fail = done.Fail }));

    public AccountInfo LogIn()
    {
        Ask<LoginResult>(QXSDK.Account.Login);
        return QXSDK.Account.GetAccountInfo();
    }

    public AccountInfo LogInAndBind()
    {
        LogIn();
        Do(done => QXSDK.Account.Bind(AccountChannel.google, done));
        return QXSDK.Account.GetAccountInfo();
    }

    public void Dispose() => App.Dispose();
}

/// <summary>Ways for a test to step in between the SDK and the backend.</summary>
internal static class BackendControl
{
    private static readonly HttpClient Client = new();

    public static void Answer(this BackendHost backend, string path, Reply reply, string? method = null) =>
        backend.Intercept = request => Task.FromResult(request.Matches(path, method) ? reply : null);

    public static void Answer(this BackendHost backend, string path, string json) =>
        backend.Answer(path, Reply.Text(json));

    /// <summary>Holds the requests until the source is given a reply, or null for the backend's own.</summary>
    public static TaskCompletionSource<Reply?> Hold(this BackendHost backend, string path, string? method = null)
    {
        var gate = new TaskCompletionSource<Reply?>(TaskCreationOptions.RunContinuationsAsynchronously);
        backend.Intercept = request => request.Matches(path, method) ? gate.Task : Task.FromResult<Reply?>(null);
        return gate;
    }

    /// <summary>Sends a request past the SDK, and gives the status.</summary>
    public static int Send(this BackendHost backend, Request request)
    {
        var address = new Uri(
            backend.Address + request.Path + request.Query,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), address);
        message.Content = new ByteArrayContent(request.Body);
        foreach (var (name, value) in request.Headers.Where(header => header.Key.StartsWith('X')))
        {
            message.Headers.Add(name, value);
        }

        using var response = Client.Send(message);
        return (int)response.StatusCode;
    }

    public static int Get(this BackendHost backend, string pathAndQuery) =>
        backend.Send(new Request("GET", pathAndQuery, "", new Dictionary<string, string>(), []));

    /// <summary>Each request as its method, path, query and text body, with single quotes for double ones.</summary>
    public static string[] Lines(this IEnumerable<Request> requests) =>
        [.. requests.Select(r => $"{r.Method} {r.Path}{r.Query} {r.Text.Replace('"', '\'')}".TrimEnd())];

    private static bool Matches(this Request request, string path, string? method) =>
        request.Path.StartsWith(path, StringComparison.Ordinal) && request.Method == (method ?? request.Method);
}
