using System.Globalization;

namespace QX.Sdk;

/// <summary>Works a discount back to a price that looks like one on a shelf: 9.99, 200.00, 2470.</summary>
internal static class ListPrice
{
    /// <summary>The text before a discount of <paramref name="cutOff"/> (0.3 is 30 % off), or "".</summary>
    public static string BeforeDiscount(string price, float cutOff)
    {
        var firstDigit = Math.Max(price.AsSpan().IndexOfAnyInRange('0', '9'), 0);
        if (cutOff >= 1 || !float.TryParse(price.AsSpan(firstDigit), CultureInfo.CurrentCulture, out var number))
        {
            return "";
        }

        return price[..firstDigit] + Round(number / (1 - cutOff));
    }

    private static string Round(float exact)
    {
        var whole = MathF.Truncate(exact);
        if (whole >= 1000)
        {
            var next = MathF.Ceiling(exact);
            return (next + ((10 - (next % 10)) % 10)).ToString(CultureInfo.CurrentCulture);
        }

        var rounded = whole >= 100
            ? (exact - whole > 0.2f && whole % 10 != 0 ? whole + 1 : whole)
            : ((whole + 0.99f - exact) / exact > 0.05f ? exact : whole + 0.99f);
        return rounded.ToString("0.00", CultureInfo.CurrentCulture);
    }
}
