using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>Plays a window's tween animations by id. Callbacks are delayed calls on unscaled time.</summary>
public static class AnimationManager
{
    /// <summary>Every animation below the node, active or not, set to play only on request, and repeatedly.</summary>
    public static TweenAnimation[] GetAllAnim(Node root)
    {
        var animations = root.SceneObject.GetComponentsInChildren<TweenAnimation>(includeInactive: true);
        foreach (var animation in animations)
        {
            animation.AutoPlay = animation.AutoDiscard = false;
        }

        return animations;
    }

    public static void Restart(TweenAnimation[] animArray, string id) =>
        Array.ForEach(animArray, animation => animation.Restart(id));

    public static void Restart(TweenAnimation[] animArray, string id, float delayTime, Action? callBack)
    {
        Restart(animArray, id);
        if (callBack is not null)
        {
            VexTool.DelayPlayFunction(delayTime, callBack, useIgnoreTimeScale: true, useUpdate: true);
        }
    }

    /// <summary>Calls back when the last animation of that id has run, or at once when none has it.</summary>
    public static void Restart(TweenAnimation[] animArray, string id, Action? callBack)
    {
        var length = animArray.Where(animation => animation.AnimationId == id)
            .Select(animation => animation.Delay + animation.Duration)
            .DefaultIfEmpty()
            .Max();
        Restart(animArray, id, length, callBack);
    }

    /// <summary>Pauses, and then calls back at once.</summary>
    public static void Pause(TweenAnimation[] animArray, string id, Action? callBack = null)
    {
        Array.ForEach(animArray, animation => animation.Pause(id));
        callBack?.Invoke();
    }
}
