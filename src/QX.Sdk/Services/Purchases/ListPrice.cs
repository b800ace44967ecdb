using System.Globalization;

namespace QX.Sdk;

/// <summary>
/// Works a discount back to a price that looks like one on a shelf: 9.99, 200.00, 2470. A store writes its prices in
/// the player's culture, so they are read and written in that.
/// </summary>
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

    private static string Round(float exact) => exact switch
    {
        >= 1000 => UpToTens(exact).ToString(CultureInfo.CurrentCulture),
        >= 100 => ToWhole(exact).ToString("0.00", CultureInfo.CurrentCulture),
        _ => UpToNinetyNineCents(exact).ToString("0.00", CultureInfo.CurrentCulture),
    };

    private static float UpToTens(float exact)
    {
        var whole = MathF.Ceiling(exact);
        return whole % 10 == 0 ? whole : whole + (10 - (whole % 10));
    }

    // A multiple of ten is round enough to keep, however large the fraction.
    private static float ToWhole(float exact)
    {
        var whole = MathF.Truncate(exact);
        return exact - whole > 0.2f && whole % 10 != 0 ? whole + 1 : whole;
    }

    // Unless that would add more than five percent.
    private static float UpToNinetyNineCents(float exact)
    {
        var raised = MathF.Truncate(exact) + 0.99f;
        return (raised - exact) / exact > 0.05f ? exact : raised;
    }
}
