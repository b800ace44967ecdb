using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>The interface language, which outlives the run.</summary>
public static class InterfaceLanguage
{
    public const string SettingKey = "LanguageEnum";

    public static LanguageEnum Current
    {
        get => (LanguageEnum)StoredSettings.GetInt(SettingKey);
        set => StoredSettings.SetInt(SettingKey, (int)value);
    }

    /// <summary>Takes the system's language, unless one has been chosen.</summary>
    internal static void ChooseDefault()
    {
        if (Current == LanguageEnum.Default)
        {
            Current = Device.Current.Language switch
            {
                SystemLanguage.SimplifiedChinese => LanguageEnum.CN,
                SystemLanguage.TraditionalChinese => LanguageEnum.TC,
                _ => LanguageEnum.EN,
            };
        }
    }
}

/// <summary>One text in the three languages.</summary>
public sealed record Phrase(string CN, string TC, string EN)
{
    /// <summary>The text in the current language; empty when the stored language is none of the three.</summary>
    public override string ToString() => InterfaceLanguage.Current switch
    {
        LanguageEnum.CN => CN,
        LanguageEnum.TC => TC,
        LanguageEnum.EN => EN,
        _ => "",
    };
}
