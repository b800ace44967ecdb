namespace Orchard.Engine;

/// <summary>One keyframe of an animation curve, with the slope and weight of the curve on either side.</summary>
public record struct CurveKey(
    float Time,
    float Value,
    float InTangent = 0,
    float OutTangent = 0,
    float InWeight = 0,
    float OutWeight = 0,
    int WeightedMode = 0,
    int TangentMode = 0);
