namespace Orchard.Engine;

/// <summary>A 2D vector of whole numbers.</summary>
public record struct GridPoint(int X, int Y);
