/*
 * Pins how QXJsonMapper turns values into JSON text and text back into values. Writing is checked
 * against exact strings. Reading is checked by a round trip: ToObject builds the value and ToJson
 * writes it again, so a fault in either direction shows up as a text difference. Further tests fix
 * which inputs raise which exception, how deep a value may nest, and how converters registered for
 * a generic definition give way to those for a closed type. Sample and Box supply the member,
 * nesting and generic cases.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QX.Sdk.Tests;

public sealed class JsonMapperTests
{
    /// <summary>
    /// The texts are exact, so number forms count: the double 5.0 keeps its ".0" while the long 2
    /// has none, the float 0.1f stays 0.1 instead of showing its widened double digits, and the
    /// decimal 1.50 keeps its trailing zero. A DateTime and a DateTimeOffset take different forms,
    /// and only the latter carries an offset.
    /// </summary>
    public static TheoryData<object?, string> Written => new()
    {
        { new object?[] { null, "果\"", 1, 2L, 5.0, 0.1f, 1e30, true }, """[null,"果\"",1,2,5.0,0.1,1E+30,true]""" },
        { new object[] { (byte)1, ulong.MaxValue, 1.50m }, "[1,18446744073709551615,1.50]" },
        { new object[] { 'c', AdType.Inter }, """["c","Inter"]""" },
        { new DateTime(2030, 6, 15, 1, 2, 3), "\"06/15/2030 01:02:03\"" },
        { new DateTimeOffset(2030, 6, 15, 1, 2, 3, TimeSpan.FromHours(8)), "\"2030-06-15T01:02:03.0000000+08:00\"" },
        { new Dictionary<double, List<int>> { [1.5] = [2] }, """{"1.5":[2]}""" },
        { new Sample { count = 2 }, """{"Doubled":4,"count":2,"inner":null}""" },
        { LenientJson.Parse("[1.0,{\"a\":null}]"), """[1.0,{"a":null}]""" },
        { new JsonObject { ["a"] = new JsonArray(1, "b") }, """{"a":[1,"b"]}""" },
    };

    /// <summary>
    /// The rows hold dictionaries, samples and JSON nodes, which a test runner can't generally
    /// serialize, so they are enumerated when the test runs and not at discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Written), DisableDiscoveryEnumeration = true)]
    public void Values_are_written_in_their_wire_form(object? value, string json) =>
        Assert.Equal(json, QXJsonMapper.ToJson(value));

    /// <summary>
    /// A value of the wrong form reads as null on its own, but as the element default inside a
    /// list: 5.5 for an int gives null, while [1,2.5] as List&lt;int&gt; gives [1,0]. Unknown
    /// members are skipped, and single quotes, comments and an unescaped double quote within single
    /// quotes are accepted.
    /// </summary>
    [Theory]
    [InlineData("5", typeof(double), "5.0")]
    [InlineData("5", typeof(long?), "5")]
    [InlineData("5.5", typeof(int), "null")]
    [InlineData("\"5\"", typeof(int), "null")]
    [InlineData("4000000000", typeof(uint), "4000000000")]
    [InlineData("-2.5e38", typeof(float), "-2.5E+38")]
    [InlineData("""["google",3]""", typeof(AccountChannel[]), """["google","apple"]""")]
    [InlineData("[1,2.5]", typeof(List<int>), "[1,0]")]
    [InlineData("""["Banner",1,2.0]""", typeof(AdType[]), """["Banner","Inter","Banner"]""")]
    [InlineData("""{"a":1,"Count":2}""", typeof(Dictionary<string, long>), """{"a":1,"Count":2}""")]
    [InlineData("""{"Doubled":9,"extra":[{}],"count":1}""", typeof(Sample), """{"Doubled":2,"count":1,"inner":null}""")]
    [InlineData("3", typeof(Sample), """{"Doubled":6,"count":3,"inner":null}""")]
    [InlineData("""['a"b', 'it\'s', "don't"] // isn't read""", typeof(string[]), """["a\"b","it's","don't"]""")]
    [InlineData("""{/* it's */ 'uid':'http://u'}""", typeof(Dictionary<string, string>), """{"uid":"http://u"}""")]
    public void Json_is_read_as_the_requested_type(string json, Type type, string writtenBack) =>
        Assert.Equal(writtenBack, QXJsonMapper.ToJson(QXJsonMapper.ToObject(json, type)));

    /// <summary>
    /// A wrong form is tolerated, but a whole number out of range is not: 300 for a byte overflows.
    /// Enum text has to be a member's exact name, so digits, padding and comma lists, which
    /// Enum.Parse would take, are refused here.
    /// </summary>
    [Theory]
    [InlineData("null", typeof(int), typeof(JsonException), "Can't assign null to an instance of type System.Int32")]
    [InlineData("[]", typeof(string), typeof(JsonException), "Type System.String can't act as an array")]
    [InlineData("{}", typeof(int[]), typeof(JsonException), "can't act as an object")]
    [InlineData("300", typeof(byte), typeof(OverflowException), "")]
    [InlineData("-1e39", typeof(float), typeof(OverflowException), "-1E+39")]
    [InlineData("\"Google\"", typeof(AccountChannel), typeof(ArgumentException), "Google")]
    [InlineData("\"7\"", typeof(AdType), typeof(ArgumentException), "'7'")]
    [InlineData("\" Inter \"", typeof(AdType), typeof(ArgumentException), "' Inter '")]
    [InlineData("\"Video, Inter\"", typeof(AdType), typeof(ArgumentException), "'Video, Inter'")]
    [InlineData("""{"adType":"1"}""", typeof(AdData), typeof(ArgumentException), "'1'")]
    [InlineData("\"\\ud800\"", typeof(string), typeof(JsonException), "")]
    [InlineData("['open]", typeof(string[]), typeof(JsonException), "")]
    [InlineData("[] []", typeof(string[]), typeof(JsonException), "")]
    public void What_cannot_be_read_is_an_error(string json, Type type, Type error, string message)
    {
        var thrown = Record.Exception(() => QXJsonMapper.ToObject(json, type));

        // This also fails when nothing was thrown, because null is not assignable, so the message
        // is read only from a real exception. Subclasses of the expected type pass.
        Assert.IsAssignableFrom(error, thrown);
        Assert.Contains(message, thrown.Message);
    }

    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void A_number_that_is_not_finite_is_refused_by_name(object number, string name) =>
        Assert.Equal(
            $"JSON has no form for the number {name}.",
            Assert.Throws<JsonException>(() => QXJsonMapper.ToJson(number)).Message);

    [Fact]
    public void Writing_stops_below_a_hundred_levels()
    {
        // Each step wraps the previous value in a one-element array, so the text is 100 opening
        // brackets, the digit 1 and 100 closing brackets: 201 characters.
        var nested = Enumerable.Range(0, 100).Aggregate((object)1, (inner, _) => new[] { inner });

        Assert.Equal(201, QXJsonMapper.ToJson(nested).Length);
        // One more array puts the number below 101 levels. The message names System.Int32 because
        // the number is the value that lies too deep, not the array around it.
        Assert.Equal(
            "Max allowed object depth reached while trying to export from type System.Int32",
            Assert.Throws<JsonException>(() => QXJsonMapper.ToJson(new[] { nested })).Message);

        // Objects and maps count as arrays do, so one that holds itself fails instead of overflowing the stack.
        Sample Chain(int length) =>
            Enumerable.Range(1, length).Aggregate((Sample?)null, (inner, _) => new() { inner = inner })!;
        // Both helpers build from the inside out, so length is the number of containers around the
        // innermost value. 100 passes and 101 fails, the same limit as for arrays.
        object Maps(int length) => Enumerable.Range(1, length).Aggregate(
            (object)1, (inner, _) => new Dictionary<string, object> { ["m"] = inner });
        var loop = new Sample();
        loop.inner = loop;
        QXJsonMapper.ToJson(Chain(100));
        QXJsonMapper.ToJson(Maps(100));
        Assert.All(
            [Chain(101), Maps(101), loop],
            value => Assert.StartsWith(
                "Max allowed object depth", Assert.Throws<JsonException>(() => QXJsonMapper.ToJson(value)).Message));
    }

    [Fact]
    public void A_converter_for_a_generic_definition_serves_each_of_its_types_unless_one_has_its_own()
    {
        // The registrations go to the mapper itself and outlast this test. Box is private to this
        // class, so they can't change how other tests' types are converted.
        QXJsonMapper.RegisterExporter(typeof(Box<>), (_, writer) => writer.WriteStringValue("any"));
        QXJsonMapper.RegisterExporter(typeof(Box<int>), (_, writer) => writer.WriteStringValue("int"));
        // The importer receives the closed type that was asked for, Box<bool>, and not the open
        // definition, which Activator could not instantiate.
        QXJsonMapper.RegisterImporter<string>(typeof(Box<>), (_, type) => Activator.CreateInstance(type));

        Assert.Equal("""["any","int"]""", QXJsonMapper.ToJson(new object[] { new Box<bool>(), new Box<int>() }));
        Assert.IsType<Box<bool>>(QXJsonMapper.ToObject("\"text\"", typeof(Box<bool>)));
        // The importer was registered for string sources only, so a number finds no conversion and
        // reads as null.
        Assert.Null(QXJsonMapper.ToObject("1", typeof(Box<bool>)));
    }

    public sealed class Sample
    {
        /// <summary>
        /// Public fields are written under their own names, after the property, which is why the
        /// expected texts start with Doubled.
        /// </summary>
        public int count;
        public Sample? inner;

        /// <summary>
        /// Without a setter this is written but can't be read back: {"Doubled":9,"count":1} comes
        /// back as 2, worked out from count.
        /// </summary>
        public int Doubled => count * 2;

        /// <summary>
        /// The mapper uses this conversion when a bare number stands where a Sample is wanted, so
        /// "3" becomes a sample with count 3 and Doubled 6.
        /// </summary>
        public static implicit operator Sample(int count) => new() { count = count };
    }

    private sealed class Box<T>;
}
