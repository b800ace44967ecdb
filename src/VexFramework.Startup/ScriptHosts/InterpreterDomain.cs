using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using Orchard.Engine;

namespace VexFramework.Startup;

/// <summary>Where the interpreter host keeps the game logic. The IL is loaded and run by the runtime itself.</summary>
public sealed class InterpreterDomain
{
    private readonly List<Assembly> _assemblies = [];

    public IEnumerable<Type> LoadedTypes => _assemblies.SelectMany(LoadableTypes.Of);

    /// <summary>Where the debug service listens; null while it does not.</summary>
    public IPEndPoint? DebugEndPoint { get; private set; }

    internal Assembly LoadAssembly(byte[] image)
    {
        _assemblies.Add(RunAssemblies.Load(image));
        return _assemblies[^1];
    }

    /// <summary>
    /// Until the run ends, tells each client on this machine what is loaded, so that a debugger knows which process and
    /// thread to attach to. It reads nothing from a client.
    /// </summary>
    internal void StartDebugService(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        AppRun.Current.Ended.Register(listener.Dispose);
        try
        {
            listener.Start();
        }
        catch (SocketException failure)
        {
            EngineLog.Warning($"The debug service cannot listen on port {port}: {failure.Message}");
            return;
        }

        DebugEndPoint = (IPEndPoint)listener.LocalEndpoint;
        string[] lines =
        [
            $"process {Environment.ProcessId}",
            $"main thread {Environment.CurrentManagedThreadId}",
            .. _assemblies.Select(assembly => $"assembly {assembly.FullName}"),
            .. LoadedTypes.Select(type => $"type {type.FullName}"),
        ];
        _ = Announce(listener, Encoding.UTF8.GetBytes(string.Join('\n', lines) + '\n'), AppRun.Current.Ended);
    }

    private static async Task Announce(TcpListener listener, byte[] report, CancellationToken ended)
    {
        while (!ended.IsCancellationRequested)
        {
            try
            {
                using var client = await listener.AcceptSocketAsync(ended).ConfigureAwait(false);
                await client.SendAsync(report, ended).ConfigureAwait(false);
            }
            catch (Exception failure) when (failure is SocketException || ended.IsCancellationRequested)
            {
                // The client hung up, or the run is over.
            }
        }
    }
}
