/*
 * Casts a message id to its number and encodes text as UTF-8 bytes for protobuf; null text throws.
 */
using Com.Pendrygames.OrchardRequest.GameSrv.To;
using Google.Protobuf;

namespace VexFramework.Net;

/// <summary>Small conversions for building game-server messages.</summary>
public static class ServerHelper
{
    public static int ToInt(this MsgId msgId) => (int)msgId;

    public static ByteString ToByteString(this string content) => ByteString.CopyFromUtf8(content);
}
