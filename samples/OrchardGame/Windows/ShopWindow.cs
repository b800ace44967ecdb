/*
 * Shows what the purchase and the video are worth now, and passes their buttons to Shop. The
 * amounts follow the farm's income, so Refresh works them out again on each change.
 */
namespace OrchardGame;

/// <summary>The two cards of the <see cref="Shop"/>.</summary>
internal sealed class ShopWindow : Popup
{
    public const string Path = "Prefabs/Game/Shop";

    private SceneObject _chest = null!;
    private SceneObject _video = null!;
    private UiButton _buy = null!;

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    public override void OnAwake()
    {
        base.OnAwake();
        (_chest, _video) = (Find<Node>("Chest").SceneObject, Find<Node>("Video").SceneObject);
        // Both cards have a button named Take, so each is looked up under its own card.
        _buy = _chest.Require<UiButton>("Take");
        _buy.OnClick(() => Shop.Buy().Forget());
        _video.Require<UiButton>("Take").OnClick(Shop.Watch);
    }

    protected override void Refresh()
    {
        _chest.SetText("Amount", $"+{Farm.Instance.WorthOf(Shop.Product)}");
        _video.SetText("Amount", $"+{Farm.Instance.WorthOf(Shop.Video)}");
        // An empty price locks the button and shows the loading text.
        _buy.Interactable = Shop.Price.Length > 0;
        _buy.SetCaption(_buy.Interactable ? Shop.Price : Texts.Of("loading"));
    }
}
