using Com.Pendrygames.OrchardRequest.GameSrv.To;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// Converts a big number to and from its wire form, which keeps three decimals. Nothing is normalised.
/// </summary>
public static class XFloatTrasnformer
{
    /// <summary>A mantissa or a power too large for the wire goes out as the bound on its own side.</summary>
    public static XNum ToNet(this xfloat rawValue) => new()
    {
        // Converting to int saturates, infinities included, and gives 0 for no number.
        BaseNum = (int)(rawValue.main * 1000f),
        Power = (int)Math.Max((long)rawValue.pow - 3, int.MinValue),
    };

    public static xfloat ToClient(this XNum netValue) =>
        new(netValue.BaseNum * 0.001f, (int)Math.Min((long)netValue.Power + 3, int.MaxValue));

    public static int Abs(int value) => Math.Abs(value);

    public static long Abs(long value) => Math.Abs(value);

    public static float Abs(float value) => Math.Abs(value);
}
