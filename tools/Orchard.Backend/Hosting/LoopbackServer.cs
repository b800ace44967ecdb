/*
 * Runs Kestrel on the loopback address, reads each request to its end into a Request, passes it to
 * the answer function and writes out the Reply. The constructor blocks until the server listens,
 * so Address can be used as soon as it returns. Starting and stopping both go through RunOnPool,
 * which blocks the caller while the asynchronous work runs on the thread pool.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Orchard.Backend;

/// <summary>A silent HTTP server on 127.0.0.1 that turns each whole request into one whole reply.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly Func<Request, Task<Reply>> _answer;
    private readonly WebApplication _app;
    private bool _stopped;

    public LoopbackServer(int port, Func<Request, Task<Reply>> answer)
    {
        _answer = answer;
        try
        {
            _app = Listen(port);
        }
        catch (IOException) when (port != 0)
        {
            // When the wanted port can't be bound, port 0 lets the system pick a free one, so
            // callers must read Address and not assume their port. A failure on port 0 itself goes
            // to the caller.
            _app = Listen(0);
        }

        // Listen sets up one endpoint, and once started the app reports it with the real port,
        // even when 0 was asked for.
        Address = _app.Urls.Single();
    }

    public string Address { get; }

    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        RunOnPool(async () =>
        {
            // A token that is already cancelled makes the stop skip the wait for requests still in
            // progress.
            await _app.StopAsync(new CancellationToken(canceled: true));
            await _app.DisposeAsync();
        });
    }

    // The caller may be a frame thread, whose context runs nothing while it waits here.
    private static void RunOnPool(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    private WebApplication Listen(int port)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(server => server.Listen(IPAddress.Loopback, port));
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        var app = builder.Build();
        app.Run(Serve);
        try
        {
            RunOnPool(() => app.StartAsync());
            return app;
        }
        catch
        {
            // The failed app is disposed of before the error leaves, as the constructor may go on
            // to build a second one.
            RunOnPool(() => app.DisposeAsync().AsTask());
            throw;
        }
    }

    private async Task Serve(HttpContext context)
    {
        var incoming = context.Request;
        using var body = new MemoryStream();
        await incoming.Body.CopyToAsync(body, context.RequestAborted);
        // Header names are matched without regard to case, as HTTP requires. Repeated values of
        // one header are joined with commas.
        var headers = incoming.Headers.ToDictionary(
            header => header.Key, header => header.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var request = new Request(
            incoming.Method, incoming.Path.Value ?? "", incoming.QueryString.Value ?? "", headers, body.ToArray());

        // If the client goes away, only the waiting ends; the answer task itself is not cancelled
        // and runs on.
        var reply = await _answer(request).WaitAsync(context.RequestAborted);
        // Compared by reference, because Drop is a marker whose status 0 must not reach the
        // response.
        if (ReferenceEquals(reply, Reply.Drop))
        {
            context.Abort();
            return;
        }

        var response = context.Response;
        response.StatusCode = reply.Status;
        response.ContentType = reply.ContentType;
        response.ContentLength = reply.Body.Length;
        // Set last, so a header of the reply replaces the content type or length set above.
        foreach (var (name, value) in reply.Headers)
        {
            response.Headers[name] = value;
        }

        if (reply.Body.Length > 0)
        {
            await response.Body.WriteAsync(reply.Body, context.RequestAborted);
        }
    }

    /// <summary>Leaves Ctrl+C and termination signals to the program that owns the server.</summary>
    private sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
