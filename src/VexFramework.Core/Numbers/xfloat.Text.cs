using System.Globalization;

namespace VexFramework.Core;

#pragma warning disable CS8981 // It is spelt like the number types it stands in for.

public partial struct xfloat
{
    private const string ExponentMark = "E+";
    private const int MantissaDigits = 7;

    /// <summary>Keeps five significant digits.</summary>
    public static implicit operator xfloat(ulong value)
    {
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out var length, "E4", CultureInfo.InvariantCulture);
        return Parse(text[..length]);
    }

    /// <summary>Reads "12.5", "1.25E+40" or a run of digits of any length. An unreadable mantissa is zero.</summary>
    /// <exception cref="FormatException">The exponent is not an integer.</exception>
    public static explicit operator xfloat(string text) => Parse(text);

    /// <summary>At most one decimal and the unit, like 1.2A. Past the last unit: 1.2E+171.</summary>
    public override readonly string ToString() => Normal.Print("0.#");

    /// <summary>That many significant digits and the unit.</summary>
    public readonly string ToString(int pointNum) =>
        Normal.Print(string.Create(CultureInfo.InvariantCulture, $"G{pointNum}"));

    private static xfloat Parse(ReadOnlySpan<char> text)
    {
        var mantissa = text;
        var power = 0;
        if (text.IndexOf(ExponentMark) is >= 0 and var mark)
        {
            mantissa = text[..mark];
            power = int.Parse(text[(mark + ExponentMark.Length)..], CultureInfo.InvariantCulture);
        }
        else if (text.Length > MantissaDigits && !text.Contains('.'))
        {
            mantissa = text[..MantissaDigits];
            power = text.Length - MantissaDigits;
        }

        return float.TryParse(mantissa, CultureInfo.InvariantCulture, out var number)
            ? new xfloat(number, power).Reform()
            : default;
    }

    private readonly string Print(string format)
    {
        var culture = CultureInfo.CurrentCulture;
        if (pow <= 0)
        {
            return (pow == 0 ? (int)main : 0).ToString(format, culture);
        }

        if (pow / 3 < XFloatParam.UNIT_ARRAY.Count)
        {
            return main.ToString(format, culture) + XFloatParam.UNIT_ARRAY[pow / 3];
        }

        var shift = MathF.Abs(main) switch { >= 100 => 2, >= 10 => 1, _ => 0 };
        return (main / PowerOfTen(shift)).ToString(format, culture) + ExponentMark + (pow + shift).ToString(culture);
    }
}

/// <summary>The unit letters of <see cref="xfloat"/>.</summary>
public static class XFloatParam
{
    /// <summary>The unit of each power of 1000: none, A to Z, AA to ZZ, then AAA to DDD.</summary>
    public static readonly IReadOnlyList<string> UNIT_ARRAY =
        ["", .. Enumerable.Range(0, 56).Select(index => new string((char)('A' + (index % 26)), 1 + (index / 26)))];
}
