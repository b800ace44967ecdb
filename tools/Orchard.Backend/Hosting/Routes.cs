/*
 * Maps a method and path to a handler, and turns the exceptions a handler uses to refuse a request
 * into replies. Register routes before requests arrive, since the list has no lock.
 */
using System.Text.Json;

namespace Orchard.Backend;

/// <summary>Finds the handler of a request. A path that ends in "/" also takes everything below it.</summary>
internal sealed class Routes
{
    private readonly List<(string Method, string Path, Func<Request, Reply> Handler)> _routes = [];

    public void Get(string path, Func<Request, Reply> handler) => _routes.Add(("GET", path, handler));

    public void Post(string path, Func<Request, Reply> handler) => _routes.Add(("POST", path, handler));

    public void Put(string path, Func<Request, Reply> handler) => _routes.Add(("PUT", path, handler));

    public Reply Answer(Request request)
    {
        var method = request.Method == "HEAD" ? "GET" : request.Method;
        // The first match in order of registration wins. With no match, Find returns a default
        // tuple whose handler is null, which leads to the 404 below.
        var handler = _routes.Find(route => route.Method == method && Covers(route.Path, request.Path)).Handler;
        try
        {
            return handler?.Invoke(request) ?? Reply.Empty(404);
        }
        catch (RefusalException refusal)
        {
            return refusal.Reply;
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            return Reply.Text(error.Message, 400);
        }
    }

    /// <summary>
    /// "/content/" covers "/content/a.txt" but not "/content", and case matters.
    /// </summary>
    private static bool Covers(string route, string path) =>
        route.EndsWith('/') ? path.StartsWith(route, StringComparison.Ordinal) : path == route;
}
