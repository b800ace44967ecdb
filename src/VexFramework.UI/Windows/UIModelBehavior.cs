using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

/// <summary>Window types by asset path that the game logic puts in place of the windows' own.</summary>
public sealed class UIModelBehavior : Singleton<UIModelBehavior>
{
    private readonly Dictionary<string, UIType> _overrides = [];

    public UIType? GetBehavior(string path) => _overrides.GetValueOrDefault(path);

    public void SetBehavior(string path, UIType type) => _overrides[path] = type;

    internal UIType TypeOf(IBaseUI window) => GetBehavior(window.AssetsName) ?? window.CurrentUIType;
}
