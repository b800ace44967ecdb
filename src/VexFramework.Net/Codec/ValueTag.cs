namespace VexFramework.Net;

/// <summary>The byte in front of every value on the wire.</summary>
internal enum ValueTag : byte
{
    Null = 0,
    Byte = 1,
    Bool = 2,
    Int16 = 3,
    Int32 = 4,
    Float = 5,
    Int64 = 6,
    Date = 7,
    String = 8,
    Bytes = 9,
    Array = 10,
    List = 11,
    Dictionary = 12,
}
