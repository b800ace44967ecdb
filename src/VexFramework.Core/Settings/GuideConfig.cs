using System.Numerics;

namespace VexFramework.Core;

/// <summary>The look of the game logic's tutorial guide, set on a component of the scene.</summary>
public sealed class GuideConfig : SingletonComponent<GuideConfig>
{
    public float shrinkTime = 0.2f;
    public Vector3 handImageOffset = new(0.5f, 0, 0);
    public float thresholdCircle = 0.3f;
    public float thresholdRect = 0.01f;
}

/// <summary>The callbacks that the game logic's tutorial guide raises and listens to.</summary>
public sealed class GuideDataModel : Singleton<GuideDataModel>
{
    public Action? FocusTargetDoneEvent;
    public Action? GuideDoneEvent;
}
