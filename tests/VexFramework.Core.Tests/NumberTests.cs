/*
 * Checks xfloat, a number held as a float mantissa and a power of ten, and the id generator
 * SnowFlakeAlgorithms. Tables of fixed cases cover normalising, printing, parsing and arithmetic,
 * while comparison is tested against double arithmetic on generated pairs. The id test drives the
 * clock of a HeadlessApp by hand. The constructor switches to the invariant culture and Dispose
 * puts the old one back, because the expected texts use a decimal point.
 */
using System.Globalization;
using CsCheck;

namespace VexFramework.Core.Tests;

public sealed class NumberTests : IDisposable
{
    /// <summary>
    /// Mantissas run from -9999.9 to 9999.9 and exponents from -9 to 30, so many values are not in
    /// normal form and the same value can occur in several forms.
    /// </summary>
    private static readonly Gen<xfloat> Numbers =
        Gen.Select(Gen.Int[-99999, 99999], Gen.Int[-9, 30], (digits, power) => new xfloat(digits / 10f, power));

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public NumberTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Reform moves the exponent to a multiple of three that is not negative: 0.5 with power 3
    /// becomes 500 with power 0, and -2.5 with power -1 becomes -0.25 with power 0. The suffix
    /// counts those steps: 36 / 3 = 12 gives L, 81 / 3 = 27 gives AA and 168 / 3 = 56 gives DDD;
    /// 171 is printed with an exponent. Infinity becomes the largest float, NaN becomes zero.
    /// </summary>
    [Theory]
    [InlineData(1234, 0, 1.234f, 3, "1.2A")]
    [InlineData(1e6f, 0, 1, 6, "1B")]
    [InlineData(0.5f, 3, 500, 0, "500")]
    [InlineData(-12.5f, 4, -125, 3, "-125A")]
    [InlineData(0, 5, 0, 0, "0")]
    [InlineData(-2.5f, -1, -0.25f, 0, "0")]
    [InlineData(12.9f, 0, 12.9f, 0, "12")]
    [InlineData(999.96f, 3, 999.96f, 3, "1000A")]
    [InlineData(1, 81, 1, 81, "1AA")]
    [InlineData(1, 168, 1, 168, "1DDD")]
    [InlineData(120, 171, 120, 171, "1.2E+173")]
    [InlineData(float.PositiveInfinity, 0, 340.2827f, 36, "340.3L")]
    [InlineData(float.NaN, 3, 0, 0, "0")]
    public void A_number_normalises_and_prints(float main, int pow, float normalMain, int normalPow, string text)
    {
        Assert.Equal(text, new xfloat(main, pow).ToString());
        AssertFields(normalMain, normalPow, new xfloat(main, pow).Reform());
    }

    /// <summary>
    /// Long digit strings are cut, not rounded: 123456789 gives 123.4567, not 123.4568. Text that
    /// is no number gives zero.
    /// </summary>
    [Theory]
    [InlineData("123456789", 123.4567f, 6)]
    [InlineData("-12345678", -12.3456f, 6)]
    [InlineData("1234.5", 1.2345f, 3)]
    [InlineData("1.5E+200", 150, 198)]
    [InlineData("apples", 0, 0)]
    public void Text_is_read_alike_in_every_culture(string text, float main, int pow)
    {
        // Swaps the usual separators, so parsing that followed the current culture would misread
        // "1234.5".
        CultureInfo.CurrentCulture = new CultureInfo("")
        {
            NumberFormat = { NumberDecimalSeparator = ",", NumberGroupSeparator = "." },
        };

        AssertFields(main, pow, (xfloat)text);
        // Conversion from an integer rounds instead, 12.345678 to 12.346.
        AssertFields(12.346f, 6, 12345678UL);
    }

    /// <summary>
    /// An operand that is too small to matter leaves the other unchanged, as in 5E+9 + 1. Equal
    /// operands cancel to zero with power 0, not with the old power.
    /// </summary>
    [Theory]
    [InlineData("5E+9", '+', "1", 5, 9)]
    [InlineData("600", '+', "1500", 2.1f, 3)]
    [InlineData("1", '-', "5000", -4.999f, 3)]
    [InlineData("1", '-', "5E+9", -5, 9)]
    [InlineData("7E+30", '-', "7E+30", 0, 0)]
    [InlineData("500E+300", '*', "-4000", -2, 306)]
    [InlineData("1E+9", '/', "4000", 250, 3)]
    [InlineData("5", '/', "2000", 0.0025f, 0)]
    public void Arithmetic_gives_a_normal_result(string left, char operation, string right, float main, int pow)
    {
        var (a, b) = ((xfloat)left, (xfloat)right);
        AssertFields(main, pow, operation switch { '+' => a + b, '-' => a - b, '*' => a * b, _ => a / b });
    }

    [Fact]
    public void Comparisons_follow_the_value_in_any_sign_or_form() => Gen.Select(Numbers, Numbers).Sample((a, b) =>
    {
        var (x, y) = (a.main * Math.Pow(10, a.pow), b.main * Math.Pow(10, b.pow));
        // Pairs closer than one part in 100,000 are let through, since the comparison operators
        // treat near values as equal and may disagree with the exact doubles.
        return Math.Abs(x - y) <= Math.Abs(x) * 1e-5
            || (a.CompareTo(b) == Math.Sign(x - y) && a > b == x > y && a < b == x < y);
    });

    [Fact]
    public void Equality_is_tolerant_and_conversions_saturate()
    {
        // A relative difference of 0.00005 counts as equal, while 0.0005 in the next assertion
        // does not.
        Assert.True(new xfloat(1.00005f, 3) == 1000 && new xfloat(1.00005f, 3) <= 1000);
        Assert.True(new xfloat(1.0005f, 3) != 1000);
        Assert.Equal(0, new xfloat(1500, 0).CompareTo(new xfloat(1.5f, 3)));
        Assert.Equal((int.MinValue, long.MaxValue), ((int)new xfloat(-3, 9), (long)new xfloat(1, 60)));
        Assert.Equal("1.235A", new xfloat(1234.6f, 0).ToString(4));
    }

    [Fact]
    public void Dividing_by_zero_and_a_bad_exponent_throw()
    {
        Assert.Equal("除数错误：q2.main - 0 q2.pow - 0", Assert.Throws<DivideByZeroException>(() => (xfloat)1 / 0).Message);
        // A broken exponent throws, unlike "apples", which parses to zero.
        Assert.Throws<FormatException>(() => (xfloat)"1E+x");
    }

    [Fact]
    public void Ids_grow_and_wait_for_the_next_millisecond_when_one_is_used_up()
    {
        using var app = new HeadlessApp();
        // The clock stands still here, so 4096 ids come from one millisecond and use up its twelve
        // low bits.
        var ids = Enumerable.Range(0, 4096).Select(_ => SnowFlakeAlgorithms.NextId()).ToList();
        Assert.Equal(app.Time.GetUtcNow().ToUnixTimeMilliseconds() - 1288834974657, ids[0] >> 17);
        Assert.Equal(ids[0] + 4095, ids[^1]);

        // Each reading now moves the clock by a quarter of a millisecond. Without this the wait
        // for the next millisecond would not end.
        app.Time.AutoAdvanceAmount = TimeSpan.FromMilliseconds(0.25);
        // The millisecond sits above bit 17, so one step of it adds 1 << 17 and the low bits start
        // over.
        Assert.Equal(ids[0] + (1 << 17), SnowFlakeAlgorithms.NextId());

        app.Time.AdjustTime(app.Time.GetUtcNow().AddSeconds(-1));
        Assert.Equal(
            "Clock moved backwards.",
            Assert.Throws<InvalidOperationException>(() => SnowFlakeAlgorithms.NextId()).Message);
    }

    /// <summary>
    /// The tolerance is relative to the expected mantissa, so an expected zero must be met exactly.
    /// </summary>
    private static void AssertFields(float main, int pow, xfloat actual)
    {
        Assert.Equal(pow, actual.pow);
        Assert.Equal(main, actual.main, Math.Abs(main) * 1e-6f);
    }
}
