using System.Globalization;

namespace VexFramework.Core;

#pragma warning disable CS8981 // It is spelt like the number types it stands in for.

/// <summary>The idle game's big number: <see cref="main"/> × 10^<see cref="pow"/>, with float precision.</summary>
/// <remarks>
/// In normal form the power is a multiple of 3 and the mantissa lies below 1000, and at 1 or above when the power is
/// positive. Operators normalise their operands and their result; the constructor does not.
/// </remarks>
public partial struct xfloat(float main, int pow) : IComparable<xfloat>, IEquatable<xfloat>
{
    /// <summary>Operands this many powers of ten apart no longer share a digit.</summary>
    private const int Precision = 8;

    private const float Tolerance = 0.0001f;

    public float main = main;
    public int pow = pow;

    private readonly xfloat Normal => new xfloat(main, pow).Reform();

    private readonly (float, int) Fields => (main, pow);

    /// <summary>Normalises this value in place. An infinite mantissa saturates, and NaN becomes zero.</summary>
    public xfloat Reform()
    {
        var size = float.IsNaN(main) ? 0 : MathF.Abs(main);
        for (; pow % 3 > 0; pow--)
        {
            size *= 10;
        }

        for (; pow % 3 < 0; pow++)
        {
            size *= 0.1f;
        }

        size = MathF.Min(size, float.MaxValue);
        if (size == 0)
        {
            return this = default;
        }

        for (; size < 100 && pow > 0; pow -= 3)
        {
            size = size * 10 * 10 * 10;
        }

        for (; size >= 1000; pow += 3)
        {
            size = size * 0.1f * 0.1f * 0.1f;
        }

        main = MathF.CopySign(size, main);
        return this;
    }

    public static implicit operator xfloat(float value) => new xfloat(value, 0).Reform();

    public static implicit operator xfloat(int value) => (float)value;

    public static explicit operator float(xfloat value) => value.main == 0 ? 0 : PowerOfTen(value.pow) * value.main;

    /// <summary>Truncates toward zero and saturates at the ends of the range.</summary>
    public static explicit operator int(xfloat value) => (int)(float)value;

    /// <summary>Truncates toward zero and saturates at the ends of the range.</summary>
    public static explicit operator long(xfloat value) => (long)(float)value;

    public static xfloat operator +(xfloat q1, xfloat q2)
    {
        q1.Reform();
        q2.Reform();
        var (high, low) = q1.pow >= q2.pow ? (q1, q2) : (q2, q1);
        var gap = high.pow - low.pow;
        return gap >= Precision ? high : new xfloat((PowerOfTen(gap) * high.main) + low.main, low.pow).Reform();
    }

    public static xfloat operator -(xfloat q1, xfloat q2) => q1 + new xfloat(-q2.main, q2.pow);

    public static xfloat operator *(xfloat q1, xfloat q2)
    {
        q1.Reform();
        q2.Reform();
        return new xfloat(q1.main * q2.main, checked(q1.pow + q2.pow)).Reform();
    }

    public static xfloat operator /(xfloat q1, xfloat q2)
    {
        q1.Reform();
        if (q2.Reform().main == 0)
        {
            throw new DivideByZeroException(
                string.Create(CultureInfo.InvariantCulture, $"除数错误：q2.main - {q2.main} q2.pow - {q2.pow}"));
        }

        var quotient = q1.main / q2.main;
        var power = q1.pow - q2.pow;
        for (; power < 0 && quotient != 0; power++)
        {
            quotient /= 10;
        }

        return new xfloat(quotient, power).Reform();
    }

    public static bool operator >(xfloat q1, xfloat q2) => q1.CompareTo(q2) > 0;

    public static bool operator <(xfloat q1, xfloat q2) => q1.CompareTo(q2) < 0;

    public static bool operator >=(xfloat q1, xfloat q2) => q1 > q2 || q1 == q2;

    public static bool operator <=(xfloat q1, xfloat q2) => q1 < q2 || q1 == q2;

    /// <summary>Equal powers, and mantissas less than 0.0001 apart.</summary>
    public static bool operator ==(xfloat q1, xfloat q2) =>
        q1.Reform().pow == q2.Reform().pow && MathF.Abs(q1.main - q2.main) < Tolerance;

    public static bool operator !=(xfloat q1, xfloat q2) => !(q1 == q2);

    /// <summary>Orders by value, without the tolerance of <c>==</c>.</summary>
    public readonly int CompareTo(xfloat other)
    {
        var self = Normal;
        other.Reform();

        // A mantissa spans fewer than 100 powers of ten, so a wider gap cannot change the order.
        var gap = Math.Clamp((long)self.pow - other.pow, -100, 100);
        return (self.main * Math.Pow(10, gap)).CompareTo(other.main);
    }

    /// <summary>Equal normal forms, without the tolerance of <c>==</c>, so that values can serve as keys.</summary>
    public readonly bool Equals(xfloat other) => Normal.Fields == other.Normal.Fields;

    public override readonly bool Equals(object? obj) => obj is xfloat other && Equals(other);

    public override readonly int GetHashCode() => Normal.Fields.GetHashCode();

    private static float PowerOfTen(int power) => MathF.Pow(10, power);
}
