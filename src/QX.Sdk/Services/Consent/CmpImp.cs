namespace QX.Sdk;

/// <summary>The front of the native consent layer.</summary>
internal static class CmpImp
{
    public static CmpImpHandle Instance => QXBridge.Instance;
}
