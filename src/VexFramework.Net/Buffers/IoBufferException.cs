namespace VexFramework.Net;

/// <summary>A read found too few bytes, or the codec met a type or tag that it does not know.</summary>
public sealed class IoBufferException(int errorCode, string message) : Exception(message)
{
    public const int NotEnoughBytes = -1;
    public const int UnknownType = -2;

    public readonly int errorCode = errorCode;

    internal static IoBufferException TooShort() => new(NotEnoughBytes, "The value needs more bytes than are left.");
}
