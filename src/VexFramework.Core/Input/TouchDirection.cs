namespace VexFramework.Core;

/// <summary>What a touch did. Every result starts as <see cref="None"/>, to which the other flags are added.</summary>
[Flags]
public enum TouchDirection
{
    None = 1,
    Left = 2,
    Right = 4,
    Up = 8,
    Down = 16,
    OnUI = 32,
}
