/*
 * Talks to the gateway through a bare socket and compares raw bytes, so that a mistake shared by
 * the client's encoder and decoder cannot hide. Frames going up hold a length, a flag, the command
 * and the sequence number, then one more byte if the flag is set, and the value. Replies have no
 * flag but carry a result code after the sequence number. Connect supplies the stream, whose read
 * timeout turns a missing answer into a failure.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Orchard.Backend;

namespace VexFramework.Net.Tests;

/// <summary>The stand-in gateway on the wire, byte for byte, with no client code between.</summary>
public sealed class GatewayTests
{
    /// <summary>
    /// The length does not count its own four bytes. The first request has 1 + 4 + 1 + 1 = 7, and
    /// its reply also 7, with the result code in place of the flag. Each reply repeats the sequence
    /// number of its request.
    /// </summary>
    [Theory]
    [InlineData("07000000 00 00000000 05 00", "07000000 00000000 05 00 00")]
    [InlineData(
        "0B000000 00 B7030000 02 09 00000000",
        "1C000000 03000000 02 01 09 11000000 0801 120D 6E6F74206C6F6767656420696E")]
    [InlineData(
        "08000000 01 2D010000 06 01 00",
        "22000000 03000000 06 02 09 17000000 0802 1213 756E6B6E6F776E20636F6D6D616E6420333031")]
    public void A_frame_is_answered_with_the_bytes_of_its_reply(string up, string down)
    {
        using var backend = BackendHost.Start();
        using var stream = Connect(backend);

        stream.Write(Hex.Bytes(up));

        var expected = Hex.Bytes(down);
        var reply = new byte[expected.Length];
        stream.ReadExactly(reply);
        Assert.Equal(expected, reply);
    }

    [Fact]
    public void A_redirected_login_with_the_pre_login_token_answers_the_uid_and_unlocks_game_commands()
    {
        using var backend = BackendHost.Start();
        // The proxy is switched off so that system settings cannot divert a request meant for the
        // local backend.
        using var http = new System.Net.Http.HttpClient(new SocketsHttpHandler { UseProxy = false });
        using var response = http.Send(new HttpRequestMessage(HttpMethod.Post, backend.Address + AccountServer.LoginPath)
        {
            Content = JsonContent.Create(new { gameid = "orchard", openid = "device", sdkCode = 2001 }),
        });
        var user = JsonNode.Parse(response.Content.ReadAsStream())!["data"]!;
        var token = Encoding.ASCII.GetBytes((string)user["token"]!);
        using var stream = Connect(backend);

        // The prefix is fixed for a token of 32 characters: the value length is 0x20, and the
        // frame length 0x2C is 44, made of 12 bytes before the token and 32 of token.
        stream.Write([.. Hex.Bytes("2C000000 01 C9000000 03 01 08 20000000"), .. token]);
        // Sent without waiting for the login reply. It is answered as a game command only because
        // the gateway has dealt with the login before it.
        stream.Write(Hex.Bytes("0E000000 01 B7030000 04 01 09 02000000 0801"));

        // The login reply takes 4 + 15 bytes, the last 8 being the uid as a long, and the second
        // reply takes 4 + 13.
        var reply = new byte[19 + 17];
        stream.ReadExactly(reply);
        Assert.Equal(
            [.. Hex.Bytes("0F000000 CA000000 03 00 06"), .. BitConverter.GetBytes(long.Parse((string)user["uid"]!, CultureInfo.InvariantCulture))],
            reply[..19]);
        Assert.Equal(Hex.Bytes("0D000000 B8030000 04 00 09 02000000 0801"), reply[19..]);
    }

    /// <summary>
    /// Besides a negative length and one above the limit, 6 is refused because the shortest frame
    /// going up needs 7. The six bytes that follow complete such a frame, so the gateway cannot
    /// merely be waiting for more.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData((16 << 20) + 1)]
    public void A_length_that_no_frame_has_ends_the_connection(int length)
    {
        using var backend = BackendHost.Start();
        using var stream = Connect(backend);

        stream.Write([.. BitConverter.GetBytes(length), .. new byte[6]]);

        // A read of 0 bytes means that the other side has closed the stream; a connection left
        // open would run into the read timeout instead.
        Assert.Equal(0, stream.Read(new byte[1]));
    }

    private static NetworkStream Connect(BackendHost backend)
    {
        var client = new TcpClient(Peer.Host, backend.Gateway.Port);
        // The stream owns the socket, so disposing the stream in the test is enough to close the
        // connection.
        return new NetworkStream(client.Client, ownsSocket: true)
        {
            ReadTimeout = (int)HeadlessApp.Deadline.TotalMilliseconds,
        };
    }
}
