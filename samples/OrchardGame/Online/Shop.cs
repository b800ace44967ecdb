using QX.Sdk;
using VexFramework.GameServices;

namespace OrchardGame;

/// <summary>The one product and the one rewarded video. Each id is also a row of Reward.csv.</summary>
internal static class Shop
{
    public const string Product = "gems99";
    public const string Video = "video";

    /// <summary>Empty until the store has answered.</summary>
    public static string Price => QXSDK.IAP.GetPriceStr(Product);

    public static void Install()
    {
        var purchases = PurchaserConfig.Instance;
        purchases.buyFailEventHandler = _ => Toast.Say(Texts.Of("failed"));
        purchases.buySuccessEventHandler = (productId, _, _, _, _) =>
        {
            purchases.BoughtNum++;
            Farm.Instance.Grant(productId, Farm.Instance.WorthOf(productId));
        };
        IAPBridgeWrapper.InitIAP();
        IAPBridgeWrapper.RequstProducts();
    }

    public static async Task Buy()
    {
        var text = Texts.Of("shop.confirm", Price, Farm.Instance.WorthOf(Product));
        if (await Dialog.Ask(new("chest", "shop.chest", text, "shop.buy", "cancel")))
        {
            IAPBridgeWrapper.BuyProduct(Product);
        }
    }

    public static void Watch()
    {
        if (ADManager.Instance.IsPlayReward)
        {
            return;
        }

        // A real ad covers the screen by itself; the simulated one draws nothing.
        Dialog.Ask(new("video", "shop.video", Texts.Of("shop.playing"))).Forget();
        ADManager.Instance.RewardPlayEventHandler = watched =>
        {
            UIManager.Instance.Close(Dialog.Path);
            if (watched)
            {
                Farm.Instance.Grant(Video, Farm.Instance.WorthOf(Video));
            }
            else
            {
                Toast.Say(Texts.Of("failed"));
            }
        };
        ADManager.Instance.ShowRewardedVideo(Video);
    }
}
