using System.Globalization;

namespace OrchardGame;

/// <summary>The texts of Wording.csv, in the player's language.</summary>
internal static class Texts
{
    /// <summary>The language as the platform names it.</summary>
    public static QX.Sdk.Language PlatformLanguage => InterfaceLanguage.Current switch
    {
        LanguageEnum.CN => QX.Sdk.Language.zh_CN,
        LanguageEnum.TC => QX.Sdk.Language.zh_TW,
        _ => QX.Sdk.Language.en,
    };

    /// <summary>The checks at 15 % may begin before the tables are in.</summary>
    public static Task Loaded() => Frame.Until(() => GloableValue.canStartGameByCSV);

    public static string Of(string key, params object?[] values) =>
        string.Format(CultureInfo.CurrentCulture, $"{Configs.WordingDict[key].Phrase}", values);

    public static void Choose(LanguageEnum language)
    {
        InterfaceLanguage.Current = language;
        MsgManager.Instance.Broadcast(GameEvent.LanguageChanged);
        MsgManager.Instance.Broadcast(GameEvent.Changed);
    }
}

/// <summary>Keeps the text beside it in the player's language.</summary>
internal sealed class Caption : Component
{
    public string Key { get; set; } = "";

    protected override void OnActivate()
    {
        MsgManager.Instance.Register(GameEvent.LanguageChanged, Translate);
        Translate(null);
    }

    protected override void OnDeactivate() => MsgManager.Instance.UnRegister(GameEvent.LanguageChanged, Translate);

    private void Translate(MsgArgs? args) => GetComponent<UiText>()!.Text = Texts.Of(Key);
}
