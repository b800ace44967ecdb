namespace VexFramework.Net.Tests;

/// <summary>Requests whose connection ends before their reply has come.</summary>
public sealed class CutOffTests
{
    [Theory]
    [InlineData("drop")]
    [InlineData("replace")]
    public void A_request_that_loses_its_connection_times_out_once_by_its_deadline(string how)
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.ActivateQuietly();
        rig.Net.SendMessage(new NetMsg(201), rig.Callback("reply"), rig.Callback("own"), timeOut: 2);
        rig.Net.SendMessage(new NetMsg(301), timeOut: 2);
        rig.Net.SendMessage(new NetMsg(401), rig.Callback("answered"));
        link.Send(402, seq: 3);
        rig.Expect("answered cmd:402,seq:3");

        if (how == "drop")
        {
            link.Dispose();
            rig.Expect("reconnecting", "connected");
        }
        else
        {
            rig.Connect();
        }

        rig.Advance(1.9);
        rig.Expect();
        rig.Advance(0.7);
        rig.Expect("own cmd:201,seq:1", "timeout cmd:301,seq:2");
        rig.Advance(5);
        rig.Expect();
        Assert.Equal(1, rig.Net.Acceptor!.SessionCount);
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
        HeadlessApp.WaitUntil(() => rig.Logged("->rev:msgcmd:401"));

        var replaced = rig.Session;
        rig.Net.MainConnect(Peer.Host, rig.Peer.Port);
        HeadlessApp.WaitUntil(() => NetService.MainClient!.Session != replaced);

        rig.Expect("reply cmd:202,seq:1", "connected");
    }
}
