/*
 * Runs a client against a loopback peer on the test's own clock, shifts local time by an hour
 * midway, and checks that time-out, ping and heartbeat still come after the same number of elapsed
 * seconds. Only the times written to the log follow the shift. A second test checks the logged
 * time of a message sent before its client has had an update.
 */
using Orchard.Engine;

namespace VexFramework.Net.Tests;

/// <summary>Setting the wall clock, as a player or the end of summer time does, moves no interval.</summary>
public sealed class WallClockTests
{
    [Theory]
    [InlineData("zone", -1, "11:00:05")]
    [InlineData("zone", 1, "13:00:05")]
    [InlineData("device", -1, "11:00:05")]
    [InlineData("device", 1, "13:00:05")]
    public void Deadlines_heartbeats_and_pings_keep_their_pace_and_the_log_shows_the_new_time(
        string how, int hours, string secondHeartbeat)
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.Net.Active();
        rig.Net.Update();
        rig.Net.SendMessage(new NetMsg(201), rig.Callback("reply"), timeOut: 2);

        SetWallClock(rig.App, how, TimeSpan.FromHours(hours));
        rig.Advance(1.9);
        link.Send(0, seq: 1);
        rig.Expect("ping 1900", "push cmd:0,seq:1");
        rig.Advance(0.8);
        // The time-out of 2 seconds falls between 1.9 and 2.7 elapsed seconds. The message has seq
        // 2 because the heartbeat sent before it took seq 1.
        rig.Expect("timeout cmd:201,seq:2");
        Assert.Equal(1, Heartbeats(rig));
        // This makes 5.1 seconds in all, just past the second heartbeat at 5.
        rig.Advance(2.4);

        Assert.Equal(2, Heartbeats(rig));
        Assert.True(rig.Logged($"keepAlive->runtime:2030-06-15 {secondHeartbeat}.000"));
    }

    [Fact]
    public void A_write_shows_the_local_time_also_before_its_client_has_been_updated()
    {
        using var rig = new NetRig();
        var client = rig.Net.NewClient(null, null, new SessionConfig(5, 15));
        rig.Net.OtherConnect(7, Peer.Host, rig.Peer.Port, client);
        // Waits without rig.PumpUntil, which would call Net.Update.
        HeadlessApp.WaitUntil(client.IsOpen);

        client.Send(new NetMsg(201));

        Assert.True(rig.Logged("->send:cmd:201,seq:1,time:2030-06-15 12:00:00.000"));
    }

    private static int Heartbeats(NetRig rig) =>
        rig.App.Log.Count(entry => entry.Message.StartsWith("keepAlive->", StringComparison.Ordinal));

    private static void SetWallClock(HeadlessApp app, string how, TimeSpan by)
    {
        if (how == "zone")
        {
            // The shift serves as the whole offset from UTC, which works because the run starts at
            // noon UTC.
            app.Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Shifted", by, null, null));
        }
        else
        {
            app.Time.AdjustTime(app.Time.GetUtcNow() + by);
        }
    }
}
