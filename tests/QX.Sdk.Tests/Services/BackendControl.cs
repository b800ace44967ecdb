using Orchard.Backend;

namespace QX.Sdk.Tests;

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
