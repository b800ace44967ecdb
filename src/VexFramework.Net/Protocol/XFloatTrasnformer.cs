using Com.Pendrygames.OrchardRequest.GameSrv.To;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// Converts a big number to and from its wire form, which keeps three decimals. Nothing is normalised.
/// </summary>
public static class XFloatTrasnformer
{
    public static XNum ToNet(this xfloat rawValue)
    {
        var scaled = rawValue.main * 1000f;
        return new XNum { BaseNum = float.IsInfinity(scaled) ? int.MinValue : (int)scaled, Power = rawValue.pow - 3 };
    }

    public static xfloat ToClient(this XNum netValue) => new(netValue.BaseNum * 0.001f, netValue.Power + 3);

    public static int Abs(int value) => Math.Abs(value);

    public static long Abs(long value) => Math.Abs(value);

    public static float Abs(float value) => Math.Abs(value);
}
