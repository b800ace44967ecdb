using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace QX.Sdk.Tests;

public sealed class ToolTests
{
    [Fact]
    public void The_cipher_takes_its_key_and_vector_from_the_package()
    {
        using var app = new HeadlessApp();
        app.Settings["sdkKey"] = "0123456789abcdef";
        app.Settings["sdkIV"] = "fedcba9876543210";
        const string Known = "YOTIVee4vFyqgUtbpsTDdw==";

        Assert.Equal(Known, QXTools.EncryptString("guest果"));
        Assert.Equal("guest果", QXTools.DecryptString(Known));
        Assert.Throws<ArgumentNullException>("plainText", () => QXTools.EncryptString(""));
        Assert.Throws<ArgumentNullException>("cipherText", () => QXTools.DecryptString(""));

        app.Settings["sdkKey"] = "another key, too";
        Assert.Throws<CryptographicException>(() => QXTools.DecryptString(Known));
        app.Settings["sdkKey"] = "short";
        Assert.Throws<InvalidDataException>(() => QXTools.EncryptString("guest"));
    }

    [Theory]
    [InlineData("5", 5, 5, 5)]
    [InlineData("-2.9", -2, -2, -2.9)]
    [InlineData("1e2", 100, 100, 100)]
    [InlineData("5000000000", -1, 5000000000, -1)]
    [InlineData("\"5\"", -1, -1, -1)]
    [InlineData("null", -1, -1, -1)]
    [InlineData("[5]", -1, -1, -1)]
    public void A_number_is_read_by_the_form_it_is_written_in(string member, int asInt, long asLong, double asDouble)
    {
        var json = JsonNode.Parse($$"""{"n":{{member}}}""");

        Assert.Equal(asInt, QXTools.GetIntValue(json, "n", -1));
        Assert.Equal(asLong, QXTools.GetLongValue(json, "n", -1));
        Assert.Equal(asDouble, QXTools.GetDoubleValue(json, "n", -1));
    }

    [Fact]
    public void Missing_members_and_those_of_another_kind_give_the_default()
    {
        var json = JsonNode.Parse("""{"text":"t","flag":true,"list":[null,{"a":1}]}""")!;
        QXTools.MergeJsonData(json, JsonNode.Parse("""{"text":"merged","map":{}}""")!);
        var list = QXTools.GetArrayJsonData(json, "list");

        Assert.Equal("merged", QXTools.GetStringValue(json, "text"));
        Assert.Equal("def", QXTools.GetStringValue(json, "flag", "def"));
        Assert.Equal((true, false), (QXTools.GetBoolValue(json, "flag"), QXTools.GetBoolValue(null, "flag")));
        Assert.Equal([null, null, list![1], null], new[] { -1, 0, 1, 2 }.Select(i => QXTools.GetObjJsonData(list, i)));
        Assert.Equal((json["map"], null), (QXTools.GetObjJsonData(json, "map"), QXTools.GetObjJsonData(json, "list")));

        var fallback = JsonNode.Parse("{}");
        Assert.Equal(
            [fallback, fallback, fallback, json["map"], list, list![1]],
            [
                QXTools.GetObjJsonData(json, "list", fallback),
                QXTools.GetObjJsonData(list, 0, fallback),
                QXTools.GetArrayJsonData(json, "map", fallback),
                QXTools.GetObjJsonData(json, "map", fallback),
                QXTools.GetArrayJsonData(json, "list", fallback),
                QXTools.GetObjJsonData(list, 1, fallback),
            ]);
        Assert.Equal("merged", QXTools.GetStringValue(json, "text", "def"));
    }

    [Theory]
    [InlineData(1499, 1)]
    [InlineData(1500, 2)]
    [InlineData(2500, 2)]
    public void Epoch_seconds_round_to_the_nearest_and_ties_to_even(int milliseconds, long seconds)
    {
        using var app = new HeadlessApp(now: DateTimeOffset.FromUnixTimeMilliseconds(milliseconds));

        Assert.Equal((seconds, milliseconds), (QXTools.GetTimeSeconds(), QXTools.GetTimeMilliseconds()));
    }

    [Theory]
    [InlineData("device-1", "^device-1$")]
    [InlineData("", "^[0-9a-f]{32}$")]
    public void The_device_id_is_kept_from_its_first_use(string reported, string pattern)
    {
        using var app = new HeadlessApp();
        app.Device.UniqueId = reported;
        var first = QXTools.GetUniqueID();
        app.Device.UniqueId = "device-2";

        Assert.Matches(pattern, first);
        Assert.Equal(first, QXTools.GetUniqueID());
        Assert.Matches(@"^orchard\d{18}[A-Z0-9]{8}$", QXTools.GenNewAccountId());
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("4.2", 9)]
    [InlineData("1,000", 9)]
    [InlineData("9223372036854775808", 9)]
    [InlineData("", 9)]
    [InlineData(null, 9)]
    public void A_long_parses_only_from_whole_decimal_digits(string? text, long parsed) =>
        Assert.Equal(parsed, QXTools.TryParseLong(text, 9));

    [Theory]
    [InlineData("https://host/path//", "https://host/path")]
    [InlineData("/", "")]
    [InlineData("https://host/?a=/b", "https://host/?a=/b")]
    [InlineData(null, null)]
    public void An_address_loses_only_its_trailing_slashes(string? url, string? formatted) =>
        Assert.Equal(formatted, QX_SDK_Utils.FormatURL(url));

    [Fact]
    public void The_scrambler_masks_from_half_the_length_and_wraps()
    {
        Assert.Equal([2, 3, 4, 5, 6], SecurityUtil.EncodeBytes_bs1(new byte[5], 0));
        Assert.Equal([0, 254, 2], SecurityUtil.EncodeBytes_bs1([255, 254, 3], 254));
    }

    [Theory]
    [InlineData("")]
    [InlineData("果园 orchard")]
    public void Gzip_is_a_whole_file_that_reads_back(string text)
    {
        var packed = QXByte.GzippedData(text);

        Assert.Equal([0x1f, 0x8b], packed.Take(2));
        Assert.Equal(text, QXByte.UnGzippedData(packed));
    }

    [Fact]
    public void Gunzip_refuses_garbage_and_archives_past_the_limit()
    {
        Assert.Throws<InvalidDataException>(() => QXByte.UnGzippedData("not gzip at all"u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => QXByte.UnGzippedData(QXByte.GzippedData(new('a', 9001)), 9000));
        Assert.Equal(9000, QXByte.UnGzippedData(QXByte.GzippedData(new('a', 9000)), 9000).Length);
    }

    [Fact]
    public void A_record_prints_its_fields_in_order() =>
        Assert.Equal("{uid:u,email:,name:n,channel:}", new UserInfo { uid = "u", name = "n" }.ToString());
}
