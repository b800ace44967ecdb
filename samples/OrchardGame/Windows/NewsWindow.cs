/*
 * Shows the notices in the player's language and redeems a fixed code for coins. Fetch flattens
 * the translations held in each notice's summary and keeps those that match the platform language;
 * the base class handles loading and failure.
 */
using QX.Sdk;

namespace OrchardGame;

/// <summary>The publisher's notices, and a button for the code that one of them gives away.</summary>
internal sealed class NewsWindow : ListPopup<NoticeContent>
{
    public const string Path = "Prefabs/Game/News";
    private const string Code = "ORCHARD";

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    public override void OnAwake()
    {
        base.OnAwake();
        OnClick("Redeem", () => Redeem().OrApologise());
    }

    protected override void Refresh() => Find<UiButton>("Redeem").SetCaption(Texts.Of("news.redeem", Code));

    // A notice's summary is a JSON array of its translations.
    protected override async Task<NoticeContent[]> Fetch() =>
    [
        .. (await Sdk.Ask<NoticeItem[]>(QXSDK.Notice.GetAllNotice))
            .SelectMany(notice => DocumentJson.Read<NoticeContent[]>(notice.summary ?? "[]") ?? [])
            .Where(translation => translation.language == $"{Texts.PlatformLanguage}"),
    ];

    protected override void Fill(SceneObject row, NoticeContent item)
    {
        row.SetText("Headline", item.title ?? "");
        row.SetText("Body", item.content ?? "");
    }

    /// <summary>
    /// The reply is the number of coins as text. A Forbidden failure gets its own toast here, while
    /// any other QXException passes on to OrApologise at the click, which shows the general one.
    /// </summary>
    private static async Task Redeem()
    {
        try
        {
            var coins = await Sdk.Ask<string>(answer => QXSDK.RedeemCode.Redeem(Code, answer));
            Farm.Instance.Grant("code", (xfloat)coins);
        }
        catch (QXException failure) when (failure.Is(QX_SDK_NetCode.Forbidden))
        {
            Toast.Say(Texts.Of("news.used"));
        }
    }
}
