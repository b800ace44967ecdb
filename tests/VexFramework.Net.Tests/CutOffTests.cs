/*
 * Checks that a request whose connection goes away is still settled exactly once, by its reply if
 * that had already arrived and otherwise by a timeout at its own deadline. The tests send
 * requests, take the connection away by a drop, a replacement, a failed connect or a restart, and
 * then step the clock to either side of the deadline. The main connection is observed through the
 * rig, while ConnectExtra sets up connections under code 7 that report common timeouts to a list
 * of the test. Session counts at the end show that nothing stays behind for the lost connection.
 */
namespace VexFramework.Net.Tests;

/// <summary>Requests whose connection ends before their reply has come.</summary>
public sealed class CutOffTests
{
    [Theory]
    [InlineData("drop")]
    [InlineData("replace")]
    [InlineData("start again")]
    public void A_request_that_loses_its_connection_times_out_once_by_its_deadline(string how)
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.ActivateQuietly();
        rig.Net.SendMessage(new NetMsg(201), rig.Callback("reply"), rig.Callback("own"), timeOut: 2);
        rig.Net.SendMessage(new NetMsg(301), timeOut: 2);
        // This third request is answered before the cut. It must not turn up among the timeouts
        // later, which the exact lists given to Expect would reveal.
        rig.Net.SendMessage(new NetMsg(401), rig.Callback("answered"));
        link.Send(402, seq: 3);
        rig.Expect("answered cmd:402,seq:3");

        switch (how)
        {
            case "drop":
                link.Dispose();
                rig.Expect("reconnecting", "connected");
                break;
            case "replace":
                rig.Connect();
                break;
            default:
                rig.Net.Start();
                rig.Connect();
                rig.ActivateQuietly();
                break;
        }

        rig.Advance(1.9);
        // At 1.9 seconds the two-second deadline has not passed, so losing the connection must not
        // fail the requests early. The next 0.7 seconds carry the clock past it.
        rig.Expect();
        rig.Advance(0.7);
        // A request with a timeout handler of its own is told there, and one without goes to the
        // common handler.
        rig.Expect("own cmd:201,seq:1", "timeout cmd:301,seq:2");
        rig.Advance(5);
        rig.Expect();
        Assert.Equal(1, rig.Net.Acceptor!.SessionCount);
    }

    [Theory]
    [InlineData("replaced", 1)]
    [InlineData("failed again", 0)]
    [InlineData("start again", 0)]
    public void A_request_on_an_extra_connection_that_is_given_up_times_out_once_by_its_deadline(
        string how, int sessionsLeft)
    {
        using var rig = new NetRig();
        rig.Net.Active();
        var heard = new List<string>();
        var first = ConnectExtra(rig, heard);
        rig.Net.SendMessage(7, new NetMsg(201), rig.Callback("reply"), msg => heard.Add($"own {msg}"), timeOut: 2);
        rig.Net.SendMessage(7, new NetMsg(301), timeOut: 2);
        rig.Net.Update();

        // Each branch gives up the first connection in its own way. Only "replaced" leaves a live
        // one behind, hence one session at the end and none in the other two cases.
        if (how == "replaced")
        {
            ConnectExtra(rig, heard);
        }
        else if (how == "start again")
        {
            rig.Net.Start();
            rig.Net.Active();
        }
        else
        {
            rig.Peer.StopListening();
            rig.Net.OtherConnect(7, Peer.Host, rig.Peer.Port, first);
            rig.PumpUntil(() => rig.Net.OtherClients.Count == 0);
        }

        rig.Advance(1.9);
        Assert.Empty(heard);
        rig.Advance(0.7);
        // The numbers start at 2 because the heartbeat sent in ConnectExtra has already taken 1.
        Assert.Equal(["own cmd:201,seq:2", "common cmd:301,seq:3"], heard);
        rig.Advance(3);
        Assert.Equal(2, heard.Count);
        Assert.Empty(rig.Heard);

        // Once its heartbeat has had its reply time too, nothing of the connection given up is left.
        rig.Advance(15);
        Assert.Equal((sessionsLeft, 0), (rig.Net.Acceptor!.SessionCount, rig.Net.LeavingCount));
    }

    [Fact]
    public void A_reply_that_came_before_its_connection_was_replaced_reaches_its_request_and_a_push_does_not()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.Net.SendMessage(new NetMsg(201), rig.Callback("reply"));
        rig.Net.Update();
        link.Send(202, seq: 1);
        link.Send(401);
        // The push was sent after the reply on the same link, so once it is logged the reply has
        // been received too. No update runs in between, so both are still undelivered when the
        // connection is replaced.
        HeadlessApp.WaitUntil(() => rig.Logged("->rev:msgcmd:401"));

        var replaced = rig.Session;
        rig.Net.MainConnect(Peer.Host, rig.Peer.Port);
        HeadlessApp.WaitUntil(() => NetService.MainClient!.Session != replaced);

        rig.Expect("reply cmd:202,seq:1", "connected");
    }

    /// <summary>Connects a new client under code 7, whose first message is its heartbeat.</summary>
    private static Client ConnectExtra(NetRig rig, List<string> heard)
    {
        var client = rig.Net.NewClient(null, null, new SessionConfig(500, 15));
        client.ProcTimeOut = msg => heard.Add($"common {msg}");
        rig.Net.OtherConnect(7, Peer.Host, rig.Peer.Port, client);
        // Checking for this very client matters when code 7 is already taken, since the older
        // client could be open under it as well.
        rig.PumpUntil(() => rig.Net.OtherClients.GetValueOrDefault(7) == client && client.IsOpen());
        rig.Peer.Accept();
        // Sends the heartbeat now, so that it takes number 1 and the caller's requests get
        // predictable numbers after it.
        rig.Net.Update();
        return client;
    }
}
