/*
 * Runs the main screen. FindMember collects the parts, OnAwake wires the buttons, and OnEnabled
 * and OnDisabled hook and unhook the touch and once-a-second handlers. Touches and purchases go to
 * Farm, whose Changed broadcast brings control back to Refresh, so handlers here never update the
 * labels themselves. Rows of the upgrade list look up their data by index each time they are
 * filled.
 */
using System.Numerics;

namespace OrchardGame;

/// <summary>The main screen: the trees, the purse, the upgrades and the way to every other window.</summary>
internal sealed class OrchardWindow : GameWindow
{
    public const string Path = "Prefabs/Game/Orchard";

    private FruitTree[] _trees = [];
    private ScrollList _upgrades = null!;
    private UiText _coins = null!;
    private UiText _income = null!;
    private UiText _ping = null!;
    private UiImage _lamp = null!;
    private SceneObject _hint = null!;
    private SceneObject _giftMark = null!;

    private static Farm Farm => Farm.Instance;

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    public override void FindMember()
    {
        _trees = SceneObjectInstance.GetComponentsInChildren<FruitTree>();
        _upgrades = Find<ScrollList>("Upgrades");
        (_coins, _income) = (Find<UiText>("Coins"), Find<UiText>("Income"));
        (_ping, _lamp) = (Find<UiText>("Ping"), Find<UiImage>("Lamp"));
        (_hint, _giftMark) = (Find<Node>("Hint").SceneObject, Find<Node>("Waiting").SceneObject);
    }

    public override void OnAwake()
    {
        CurrentUIType.uiNodeType = UINodeTypeEnum.Normal;
        _ = new Rows(_upgrades, () => new UpgradeRow());

        OnClick("Gift", () => OfferGift().Forget());
        OnClick("Shop", () => UIManager.Instance.Show(ShopWindow.Path));
        OnClick("Ranks", () => UIManager.Instance.Show(RanksWindow.Path));
        OnClick("News", () => UIManager.Instance.Show(NewsWindow.Path));
        OnClick("Settings", () => UIManager.Instance.Show(SettingsWindow.Path));
    }

    /// <summary>
    /// The base registers for Changed; the two handlers added here must be removed in OnDisabled,
    /// or a window shown again would pay twice for a touch.
    /// </summary>
    public override void OnEnabled(bool replay)
    {
        base.OnEnabled(replay);
        InputControlManager.Instance.TouchBeganCallback += OnTouch;
        GameDriver.Instance.FixedUpdateBySecondEventHandler += Ripen;
    }

    public override void OnDisabled(bool freeze)
    {
        base.OnDisabled(freeze);
        InputControlManager.Instance.TouchBeganCallback -= OnTouch;
        GameDriver.Instance.FixedUpdateBySecondEventHandler -= Ripen;

        // A restart loads the tables anew, and the list may come back shorter.
        _upgrades.Count = 0;
    }

    protected override void Refresh()
    {
        _coins.Text = $"{Farm.Progress.Coins}";
        _income.Text = Texts.Of("income", Farm.PerSecond);
        // Levels gains an entry only when an upgrade is bought, so the hint shows until the first
        // purchase.
        _hint.Active = Farm.Progress.Levels.Count == 0;
        _giftMark.Active = Farm.Progress.GiftWaiting;
        // Set on each refresh because OnDisabled empties the list.
        _upgrades.Count = Configs.UpgradeDict.Count;
        _upgrades.Refresh();

        var link = GatewayLink.Instance;
        // Without a measured ping the state's name completes the text key, as in link.Online.
        _ping.Text = link.Ping is { } ping ? Texts.Of("link.ping", ping) : Texts.Of($"link.{link.State}");
        _lamp.Color = link.State switch
        {
            LinkState.Online => new Color(0.6f, 0.93f, 0.35f),
            LinkState.Connecting => new Color(1, 0.76f, 0.24f),
            _ => new Color(1, 0.4f, 0.3f),
        };
    }

    private static async Task OfferGift()
    {
        if (!Farm.Progress.GiftWaiting)
        {
            Toast.Say(Texts.Of("gift.taken"));
            return;
        }

        var text = Texts.Of("gift.text", Farm.Progress.Days, Farm.WorthOf("gift"));
        // The gift is collected only on Yes. If the dialog closes in any other way, GiftWaiting
        // stays true and the player can ask again.
        if (await Dialog.Ask(new("gift", "gift.title", text, "gift.yes")))
        {
            Farm.CollectGift();
        }
    }

    private void OnTouch(Vector2 screenPoint)
    {
        // The last tree is drawn in front.
        if (Array.FindLast(_trees, tree => tree.Covers(screenPoint)) is { } touched)
        {
            // The caption is given the same PerTap that Earn then adds, so the number shown is the
            // number gained.
            touched.Shake(screenPoint, Farm.PerTap);
            Farm.Earn(Farm.PerTap);
        }
    }

    private void Ripen()
    {
        // One tree is drawn per second, and it drops fruit only if its upgrade has been bought.
        // With one grown tree among four, a fruit falls about every fourth second.
        var tree = _trees[Random.Shared.Next(_trees.Length)];
        if (Farm.LevelOf(tree.Fruit) > 0)
        {
            tree.DropFruit();
        }
    }

    private sealed class UpgradeRow : Row
    {
        private UiButton _buy = null!;

        private Upgrade Upgrade => Configs.UpgradeDict.GetAt(Index).Value;

        public override void FindMember() => _buy = View.Require<UiButton>("Buy");

        /// <summary>
        /// Subscribes a method rather than using the OnClick helper, whose lambda could not be
        /// removed again. OnRelease has to take it off, or a row bound again would buy twice per
        /// click.
        /// </summary>
        public override void SetElement() => _buy.Clicked += Buy;

        public override void OnRelease() => _buy.Clicked -= Buy;

        public override void UpdateInfo(MsgArgs args)
        {
            var level = Farm.LevelOf(Upgrade.Id);
            var badge = level > 0 ? $"  <color=#DB8221>{Texts.Of("upgrade.level", level)}</color>" : "";
            View.SetIcon(Upgrade.Id);
            View.SetText("Name", Texts.Of(Upgrade.NameKey) + badge);
            // An upgrade that adds to taps is described by that alone; the income text is for
            // those with no PerTap.
            View.SetText("Effect", Upgrade.PerTap > 0
                ? Texts.Of("upgrade.tap", (xfloat)Upgrade.PerTap)
                : Texts.Of("income", (xfloat)Upgrade.PerSecond));
            _buy.SetCaption(Farm.CostOf(Upgrade));
            _buy.Interactable = Farm.CanBuy(Upgrade);
        }

        private void Buy() => Farm.Buy(Upgrade);
    }
}
