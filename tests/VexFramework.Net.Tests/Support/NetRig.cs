using Orchard.Engine;

namespace VexFramework.Net.Tests;

/// <summary>
/// A run with a started network manager, a peer for it, and a list of everything the manager reported.
/// </summary>
internal sealed class NetRig : IDisposable
{
    public NetRig()
    {
        Net = NetManager.Inst;
        Net.OnConnectedAction = () => Heard.Add("connected");
        Net.OnBegainReconnectAction = () => Heard.Add("reconnecting");
        Net.OnGameSrvClosedAction = () => Heard.Add("closed");
        Net.OnMsgPushAction = Hear("push");
        Net.OnGamesrvTimeOutAction = Hear("timeout");
        Net.OnHeartBeat = (_, ping) => Heard.Add($"ping {ping}");
        Net.Start();
    }

    public HeadlessApp App { get; } = new();

    public Peer Peer { get; } = new();

    public NetManager Net { get; }

    public List<string> Heard { get; } = [];

    public Session Session => NetService.MainClient!.Session!;

    public bool Logged(string text) => App.Log.Any(entry => entry.Message.Contains(text, StringComparison.Ordinal));

    public NetMsgCallback Callback(string name) => Hear(name).Invoke;

    public Link Connect()
    {
        Net.MainConnect(Peer.Host, Peer.Port);
        Expect("connected");
        return Peer.Accept();
    }

    /// <summary>Pumps until this many reports have come, checks them, and forgets them.</summary>
    public void Expect(params string[] reports)
    {
        PumpUntil(() => Heard.Count >= reports.Length);
        Assert.Equal(reports, Heard);
        Heard.Clear();
    }

    public void PumpUntil(Func<bool> condition) => App.PumpUntil(() =>
    {
        Net.Update();
        return condition();
    });

    /// <summary>Lets time pass in frames of a tenth of a second.</summary>
    public void Advance(double seconds)
    {
        for (var i = 0; i < Math.Round(seconds * 10); i++)
        {
            App.Step(TimeSpan.FromMilliseconds(100));
            Net.Update();
        }
    }

    /// <summary>Switches time-outs on, and keeps the main connection's heartbeats out of the way.</summary>
    public void ActivateQuietly()
    {
        Session.NextHeartBeatTime = Clock.SinceStart + TimeSpan.FromDays(1);
        Net.Active();
    }

    public void Dispose()
    {
        App.Dispose();
        Peer.Dispose();
    }

    private Action<NetMsg> Hear(string name) => msg => Heard.Add($"{name} {msg}");
}
