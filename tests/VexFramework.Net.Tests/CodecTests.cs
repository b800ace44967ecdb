/*
 * Pins the bytes that values, messages and numbers have on the wire, so that a change of layout
 * fails here before it breaks the exchange with the other side. Encode and Decode wrap the writer
 * and reader for single values; the message tests build on the same value format behind a short
 * header. Expected bytes are hex text whose spaces and bars only separate fields. Failures come in
 * two kinds: IoBufferException with a code, and InvalidDataException for content that can be read
 * but not accepted.
 */
using System.Reflection;
using Com.Basalt.FrontendGateway.To;
using Com.Pendrygames.OrchardRequest.GameSrv.To;
using Google.Protobuf;
using VexFramework.Core;
using GameMsgId = Com.Pendrygames.OrchardRequest.GameSrv.To.MsgId;

namespace VexFramework.Net.Tests;

public sealed class CodecTests
{
    /// <summary>
    /// A tag byte comes first, then little-endian content; text, byte arrays and containers add a
    /// four-byte length or count. Text length counts UTF-8 bytes, so "a果" is 1 + 3 = 4, and 300 is
    /// written 2C 01 00 00. The date is milliseconds since 1970: 946684800000 for the start of
    /// 2000.
    /// </summary>
    private static readonly (object? Value, string Bytes)[] Vectors =
    [
        (null, "00"),
        ((byte)200, "01 C8"),
        (true, "02 01"),
        (false, "02 00"),
        ((short)-2, "03 FEFF"),
        (1, "04 01000000"),
        (1.5f, "05 0000C03F"),
        (1L << 40, "06 0000000000010000"),
        (new DateTime(2000, 1, 1), "07 00ACCF6ADC000000"),
        ("a果", "08 04000000 61E69E9C"),
        (new string('a', 300), "08 2C010000" + string.Concat(Enumerable.Repeat("61", 300))),
        (new byte[] { 8, 1 }, "09 02000000 0801"),
        (new object?[] { 1, null }, "0A 02000000 0401000000 00"),
        (new List<object?>(), "0B 00000000"),
        (new Dictionary<object, object?> { ["a"] = 1 }, "0C 01000000 080100000061 0401000000"),
    ];

    [Fact]
    public void Every_kind_of_value_has_its_bytes_and_reads_back_as_itself() => Assert.All(Vectors, vector =>
    {
        Assert.Equal(Hex.Bytes(vector.Bytes), Encode(vector.Value));

        // The extra EE byte must still be there after the read, which proves that the reader takes
        // exactly its own bytes.
        var buffer = new IoBuffer(initBuffer: Hex.Bytes(vector.Bytes + "EE"));
        var read = IoBufferReader.Read(buffer);
        // Compared separately, because Assert.Equal treats an array and a list with the same
        // elements as equal.
        Assert.Equal(vector.Value?.GetType(), read?.GetType());
        Assert.Equal(vector.Value, read);
        Assert.Equal([0xEE], buffer.ReadAll());
    });

    [Fact]
    public void An_empty_buffer_reads_as_null() => Assert.Null(IoBufferReader.Read(new IoBuffer()));

    [Fact]
    public void Typed_containers_are_written_like_untyped_ones()
    {
        // One pair: the key is byte 7 (01 07), the value a list of one array holding the ints 1
        // and 2.
        Assert.Equal(
            Hex.Bytes("0C 01000000 0107 0B 01000000 0A 02000000 0401000000 0402000000"),
            Encode(new Dictionary<byte, List<int[]>> { [7] = [[1, 2]] }));

        var grid = new[,] { { (byte)1, (byte)2 }, { (byte)3, (byte)4 } };
        // An array of two shorts whose index starts at 1, so a writer that counted from zero would
        // fail. The unset second element is written as 0.
        var fromOne = Array.CreateInstance(typeof(short), [2], [1]);
        fromOne.SetValue((short)5, 1);
        Assert.Equal(Hex.Bytes("0A 04000000 0101 0102 0103 0104"), Encode(grid));
        Assert.Equal(Hex.Bytes("0A 02000000 030500 030000"), Encode(fromOne));
        // The 2 by 2 shape is lost: four elements come back row by row in a flat array.
        Assert.Equal(new object[] { (byte)1, (byte)2, (byte)3, (byte)4 }, Decode(Encode(grid)));
    }

    [Fact]
    public void A_value_without_a_tag_is_refused()
    {
        // The runtime lets sbyte[] pass as byte[] and uint[,] as int[,], so a plain type test
        // would wrongly accept them. The last value hides its untagged object inside a list.
        object[] values = [1u, 1.0, 'c', DayOfWeek.Monday, new sbyte[1], new uint[1, 1], new List<object> { new() }];
        var endless = new List<object>();
        // The list contains itself; the depth limit has to stop the writer before the stack
        // overflows.
        endless.Add(endless);

        Assert.All(values, value => Assert.Equal(-2, Assert.Throws<IoBufferException>(() => Encode(value)).errorCode));
        Assert.Throws<InvalidDataException>(() => Encode(endless));
    }

    /// <summary>
    /// Code -2 is an unknown tag and -1 means too few bytes. "0C 02000000 000000" gives -1 because
    /// two pairs need at least four bytes and three are left, which is checked before the null key
    /// is read. Without a code: negative lengths, a duplicate or null key, and a date out of range.
    /// </summary>
    [Theory]
    [InlineData("0D", -2)]
    [InlineData("04 0100", -1)]
    [InlineData("08 FFFFFF7F 61", -1)]
    [InlineData("0A FFFFFF7F 00", -1)]
    [InlineData("0B 02000000 0401000000", -1)]
    [InlineData("0C 02000000 000000", -1)]
    [InlineData("09 FFFFFFFF", null)]
    [InlineData("0A FFFFFFFF", null)]
    [InlineData("0C 02000000 0101 00 0101 00", null)]
    [InlineData("0C 01000000 00 00", null)]
    [InlineData("07 FFFFFFFFFFFFFF7F", null)]
    public void A_malformed_value_fails_the_read(string bytes, int? errorCode)
    {
        using var app = new HeadlessApp();

        var error = Record.Exception(() => Decode(Hex.Bytes(bytes)));

        Assert.IsType(errorCode is null ? typeof(InvalidDataException) : typeof(IoBufferException), error);
        Assert.Equal(errorCode, (error as IoBufferException)?.errorCode);
        // Only the unknown tag is logged; 0D is 13.
        Assert.Equal(errorCode == -2, app.Log.Any(entry => entry.Message == "-----------------------unkowntype:13"));
    }

    [Fact]
    public void Nesting_ends_at_a_hundred()
    {
        // Each level is a list of one element, with a null at the bottom.
        static byte[] Nested(int depth) => Hex.Bytes(string.Concat(Enumerable.Repeat("0B 01000000", depth)) + "00");

        Assert.Equal(Nested(100), Encode(Decode(Nested(100))));
        Assert.Throws<InvalidDataException>(() => Decode(Nested(101)));
    }

    [Fact]
    public void Nested_counts_cannot_each_claim_the_same_bytes()
    {
        // Ninety arrays, below the depth limit, each claim 100000 elements. Each count alone fits
        // the bytes that remain, but together they would need nine million slots; only the
        // innermost gets its elements, and the next one out runs dry.
        byte[] bytes = [.. Hex.Bytes(string.Concat(Enumerable.Repeat("0A A0860100", 90))), .. new byte[100_000]];
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<IoBufferException>(() => Decode(bytes));

        // The bound is 16 times 100450 bytes, about 1.6 MB, so reserving every claimed array up
        // front would far exceed it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 * bytes.Length);
    }

    [Fact]
    public void A_message_names_its_server_only_when_redirected_and_is_cheap_to_encode()
    {
        var login = new NetMsg(GameMsgId.ReqLogin) { Seq = 1, Param = new byte[] { 8, 1 } };

        // The leading 01 marks a redirected message, and C9000000 is command 201. The second
        // message is not redirected, so its server 9 is absent, and its missing parameter is the
        // single byte 00.
        Assert.Equal(Hex.Bytes("01 | C9000000 | 01 | 01 | 09 02000000 0801"), login.ToBytes());
        Assert.Equal(Hex.Bytes("00 | A1860100 | 00 | 00"), new NetMsg(GameMsgId.ReqGetGameSave, false, 9).ToBytes());

        // The message was already encoded once above, so one-time set-up costs are not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        login.ToBytes();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
    }

    [Fact]
    public void A_failed_or_large_encoding_leaves_nothing_behind_for_the_next_message()
    {
        var small = new NetMsg(7) { Seq = 2, Param = (byte)5 };
        var expected = Hex.Bytes("00 | 07000000 | 02 | 0105");

        // The list header and the 1 can be written before 'c' is refused; those bytes must not
        // turn up in the next message.
        Assert.Throws<IoBufferException>(() => new NetMsg(7) { Param = new List<object> { 1, 'c' } }.ToBytes());
        Assert.Equal(expected, small.ToBytes());
        // Six header bytes (flag, command, sequence), then five for tag and length, then the data.
        Assert.Equal(6 + 5 + 100_000, new NetMsg(7) { Param = new byte[100_000] }.ToBytes().Length);
        Assert.Equal(expected, small.ToBytes());
    }

    [Fact]
    public void Protocol_messages_keep_their_field_numbers()
    {
        Assert.Equal(Hex.Bytes("08 0C 12 01 78"), new ErroTipInfo { ErroCode = 12, ErroInfo = "x" }.ToByteArray());
        // Protobuf puts seven bits in each byte, lowest first: DC 0B is 92 + 11 * 128 = 1500. The
        // bytes 08 and 10 name fields 1 and 2.
        Assert.Equal(Hex.Bytes("08 DC 0B 10 03"), new XNum { BaseNum = 1500, Power = 3 }.ToByteArray());
    }

    [Fact]
    public void Both_command_tables_keep_their_names_numbers_and_order()
    {
        // Lists the fields in declared order, whereas the Enum methods sort by value and would
        // move 951 behind 901. The cast unboxes to int, so an enum with another underlying type
        // would throw.
        static string Table<T>()
            where T : struct, Enum => string.Join(' ', typeof(T)
                .GetFields(BindingFlags.Public | BindingFlags.Static)
                .Select(field => $"{field.Name}={(int)field.GetValue(null)!}"));

        Assert.Equal(
            "KeepAlive=0 ReqAssignBackendSrv=1 RspAssignBackendSrv=2 ErroTip=3 BackendSrvOffline=4 KickOff=5",
            Table<Com.Basalt.FrontendGateway.To.MsgId>());
        Assert.Equal(
            "None=0 UserMod=200 ReqLogin=201 RspLogin=202 PlayerMod=300 ReqLoginInner=301 ReqUnbindAccount=302"
            + " ReqSetPlayerInfo=303 RspSetPlayerInfo=304 Item=400 UpdateItem=401 ReqAddItem=451 RspAddItem=452"
            + " UpGrade=500 UpdateExp=501 Level=600 ReqEnterLevel=601 ReqKillLevelEnemy=602 ReqNoticeOverTime=603"
            + " NoticeLevelAction=604 UnitProp=700 ReqUnitPropLvUp=701 RspUnitPropLvUp=702 Equip=800 ReqEquipLvUp=801"
            + " RspEquipLvUp=802 ReqEquipStarLvUp=803 RspEquipStarLvUp=804 ReqEquipOneKeyStarLvUp=805"
            + " RspOneKeyStarLvUp=806 Rank=900 ReqRankValueUpdate=951 RspRankValueUpdate=952 ReqGetRankData=901"
            + " RspGetRankData=902 Mail=1000 ReqMailList=1001 RspMailList=1002 NoticeRecieveMail=1003 ReqReadMail=1004"
            + " RspReadMail=1005 ReqCollectMailReward=1006 RspCollectMailReward=1007 NoticeCollectMailReward=1008"
            + " ReqDeleteMail=1009 RspDeleteMail=1010 GamSave=100000 ReqGetGameSave=100001 RspGetGameSave=100002"
            + " ReqSaveGameSave=100003 RspSaveGameSave=100004 ItemOption=100100 ReqGetItemOptionId=100101"
            + " RspGetItemOptionId=100102 ReqAddItemOption=100103 RspAddItemOption=100104",
            Table<GameMsgId>());
        Assert.Equal(100001, GameMsgId.ReqGetGameSave.ToInt());
    }

    /// <summary>
    /// The wire holds the value times 1000, cut towards zero, with the power lowered by 3: 1.5 with
    /// power 6 becomes 1500 with power 3, and -1.2345678 becomes -1234. Beyond the int range it
    /// stays at the nearer end, even where a float times 1000 becomes infinite, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 6, 1500, 3, 1.5f)]
    [InlineData(-1.2345678f, 0, -1234, -3, -1.234f)]
    [InlineData(5000f, 1, 5000000, -2, 5000f)]
    [InlineData(float.MaxValue, 0, int.MaxValue, -3, 2147483.75f)]
    [InlineData(1e36f, 0, int.MaxValue, -3, 2147483.75f)]
    [InlineData(-1e36f, 0, int.MinValue, -3, -2147483.75f)]
    [InlineData(3e6f, 3, int.MaxValue, 0, 2147483.75f)]
    [InlineData(float.NegativeInfinity, 0, int.MinValue, -3, -2147483.75f)]
    [InlineData(float.NaN, 0, 0, -3, 0f)]
    public void A_big_number_travels_with_three_decimals_and_an_overflow_keeps_its_sign(float main, int pow, int baseNum, int power, float mainBack)
    {
        var wire = new xfloat(main, pow).ToNet();
        var back = wire.ToClient();

        Assert.Equal((baseNum, power, pow), (wire.BaseNum, wire.Power, back.pow));
        // The tolerance is relative, so it is zero for the NaN case, where exactly 0 must return.
        Assert.Equal(mainBack, back.main, Math.Abs(mainBack) * 1e-6f);
    }

    [Fact]
    public void A_power_beyond_the_wires_range_stays_at_its_end_instead_of_wrapping_round()
    {
        // Lowering this power by 3 would pass int.MinValue and wrap to a large positive number;
        // the way back adds 3 and has the same problem at the top.
        Assert.Equal(int.MinValue, new xfloat(2, int.MinValue + 1).ToNet().Power);
        Assert.Equal(int.MaxValue, new XNum { BaseNum = 2000, Power = int.MaxValue - 1 }.ToClient().pow);
    }

    private static byte[] Encode(object? value)
    {
        // A new writer for each call, so a refused value cannot affect the next one.
        var writer = new IoBufferWritter();
        writer.Write(value);
        return writer.Buffer.ReadAll();
    }

    private static object? Decode(byte[] bytes) => IoBufferReader.Read(new IoBuffer(initBuffer: bytes));
}
