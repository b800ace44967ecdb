namespace VexFramework.Core;

/// <summary>The base of the game logic's configuration classes.</summary>
public class BaseConfig
{
    public virtual void AfterLoaded()
    {
    }
}

/// <summary>Marks a configuration class of the game logic.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ConfigAttribute : Attribute;
