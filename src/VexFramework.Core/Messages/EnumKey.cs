/*
 * Reads an enum value at the width of its underlying type, widens it to Int128 and narrows it with
 * a check, so a value out of range throws OverflowException instead of becoming another key.
 */
using System.Runtime.CompilerServices;

namespace VexFramework.Core;

/// <summary>Turns an enumeration value into a number key without boxing it.</summary>
internal static class EnumKey
{
    /// <summary>
    /// 65535 passes; -1 and 65536 throw.
    /// </summary>
    public static int ToUInt16<T>(T key)
        where T : struct, Enum => checked((ushort)Widen(key));

    public static int ToInt32<T>(T key)
        where T : struct, Enum => checked((int)Widen(key));

    /// <summary>
    /// Int128 holds the whole range of both long and ulong, so signs and large values survive.
    /// </summary>
    private static Int128 Widen<T>(T key)
        where T : struct, Enum => Type.GetTypeCode(typeof(T)) switch
        {
            TypeCode.SByte => Unsafe.As<T, sbyte>(ref key),
            TypeCode.Byte => Unsafe.As<T, byte>(ref key),
            TypeCode.Int16 => Unsafe.As<T, short>(ref key),
            TypeCode.UInt16 => Unsafe.As<T, ushort>(ref key),
            TypeCode.Int32 => Unsafe.As<T, int>(ref key),
            TypeCode.UInt32 => Unsafe.As<T, uint>(ref key),
            TypeCode.Int64 => Unsafe.As<T, long>(ref key),
            _ => (Int128)Unsafe.As<T, ulong>(ref key),
        };
}
