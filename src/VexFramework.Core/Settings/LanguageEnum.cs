namespace VexFramework.Core;

/// <summary>The interface language, kept in the stored setting "LanguageEnum".</summary>
public enum LanguageEnum
{
    /// <summary>Not chosen yet.</summary>
    Default,

    /// <summary>Simplified Chinese.</summary>
    CN,

    /// <summary>Traditional Chinese.</summary>
    TC,

    /// <summary>English.</summary>
    EN,
}
