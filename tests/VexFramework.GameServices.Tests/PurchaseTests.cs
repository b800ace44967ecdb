/*
 * Takes purchases from opening the store to the callback, the verification call and the logged
 * events, and checks how store items are copied, parsed and remembered. OpenStore starts the
 * services, points the success and failure callbacks at the shared result list and loads the
 * products; a test then calls BuyProduct and moves the clock until the outcome arrives. Whatever
 * supplies item data or ids has to be set before OpenStore or the purchase that reads it. The item
 * tests need an app only where stored settings are involved.
 */
using AssemblyMain;
using Orchard.Engine;
using Orchard.NativeSdk;

namespace VexFramework.GameServices.Tests;

public sealed class PurchaseTests
{
    private readonly List<string> _results = [];

    [Theory]
    [InlineData("native")]
    [InlineData("debug")]
    public void A_purchase_is_priced_granted_once_and_logged_even_after_a_restart(string bridge)
    {
        using var game = new ServicesApp(bridge);
        var items = new Dictionary<string, PurchaserStoreItem>
        {
            ["bag"] = new() { realPackID = "gems499" },
            ["gift"] = new() { realPackID = "gems499" },
            ["retired"] = new() { realPackID = "gems1" },
        };
        // Set before the store opens, because loading the products is what fills in
        // AlternativePrice on these items. Two items may share one product and both get its price;
        // "gems1" is not on sale, so its item keeps null.
        CorvoSdkCaller.Instance.GetPurchaseDataModelCallback = () => items;
        OpenStore(game);
        OpenStore(game);
        // Formatted with the current culture, so the expected text follows the decimal sign of the
        // machine that runs the test.
        var price = $"${4.99}";
        Assert.Equal([price, price, null], items.Values.Select(item => item.AlternativePrice));

        IAPBridgeWrapper.BuyProduct("gems499");
        game.App.Advance(10);

        Assert.Equal(["bought gems499"], _results);
        // Flattens every value of every log record, since the step texts are searched for without
        // relying on the key they are stored under.
        var logged = game.Backend.Logs.Records.SelectMany(record => record.AllKeys.Select(key => record[key])).ToList();
        Assert.All(
            ["IAP_RewardQuest", "IAP_RewardGet", "IAP_CheckValid", "IAP_VerifySuccess"],
            step => Assert.Contains(logged, text => text!.Contains($"{step}：gems499")));
        Assert.Empty(game.App.Errors);
    }

    [Fact]
    public void An_order_is_verified_three_frames_after_it_was_granted()
    {
        using var game = new ServicesApp();
        OpenStore(game);
        IAPBridgeWrapper.BuyProduct("gems99");
        game.App.StepUntil(() => _results.Count > 0);
        // StepUntil stops in the frame of the grant, which makes this the base for counting frames
        // rather than time.
        var granted = Frame.Count;

        // The bought order is carried by the second checkVerifingOrders call, at index 1.
        game.App.StepUntil(() => game.CallsOf("checkVerifingOrders").Count == 2);

        Assert.Equal(granted + 3, Frame.Count);
        Assert.Equal("gems99", $"{game.CallsOf("checkVerifingOrders")[1][0]!["entities"]![0]!["productId"]}");
        Assert.Equal("IAP;gems99", $"{Assert.Single(game.CallsOf("adjust_event_custom"))[0]}");
    }

    /// <summary>
    /// The price is the trailing digits of the product id read as hundredths, without trailing
    /// zeros: 1990 gives 19.9 and 100 gives 1. An id without digits gives an empty price, and a
    /// failed payment still logs its event.
    /// </summary>
    [Theory]
    [InlineData("gems100", NativeFaults.None, "1", "success", "bought gems100")]
    [InlineData("com.orchard.gems1990", NativeFaults.None, "19.9", "success", "bought com.orchard.gems1990")]
    [InlineData("starter.pack", NativeFaults.None, "", "success", "bought starter.pack")]
    [InlineData("gems499", NativeFaults.Payment, "4.99", "failed", "failed")]
    public void The_purchase_event_carries_the_price_in_the_product_id(
        string productId, NativeFaults faults, string price, string result, string told)
    {
        using var game = new ServicesApp();
        // This value is 1 in every case while the expected price differs, so the event's price
        // cannot come from it.
        game.Native.Store.Products[productId] = 1;
        game.Native.Faults = faults;
        PurchaserConfig.Instance.packIDCallEventHandler = () => "bag";
        OpenStore(game);

        IAPBridgeWrapper.BuyProduct(productId);
        game.App.Advance(1);

        Assert.Equal([told], _results);
        Assert.Matches(
            $"^Item_Purchase: orderID=\\w+ productId={productId} itemID=bag bundlePrice={price} "
            + $"currency_code=TWD result={result}$",
            game.Events()[^1]);
    }

    /// <summary>
    /// Rewards are id-count pairs split by "|", and empty pieces are skipped. Numbers parse as int
    /// with a leading space or plus allowed; a missing count, a word or a value above 2147483647
    /// gives a FormatException, which a null expectation stands for.
    /// </summary>
    [Theory]
    [InlineData("101-5||205-1", "[101, 5][205, 1]")]
    [InlineData(null, "")]
    [InlineData("101-five", null)]
    [InlineData("101", null)]
    [InlineData("99999999999-1", null)]
    [InlineData("101-5|1-2147483648", null)]
    [InlineData(" 101-+5", "[101, 5]")]
    public void A_copied_item_parses_its_rewards(string? text, string? rewards)
    {
        var item = new PurchaserStoreItem { RewardsStringFormat = text };
        // The text is parsed by way of the copy, and joining the rewards enumerates them, so a
        // late parsing failure would surface here too.
        string Copy() => string.Concat(new PurchaserStoreItem(item).Rewards);

        if (rewards is null)
        {
            Assert.Throws<FormatException>(Copy);
        }
        else
        {
            Assert.Equal(rewards, Copy());
        }
    }

    [Fact]
    public void A_copy_takes_the_items_fields_and_disposing_drops_them()
    {
        var icon = new Sprite(new Texture(1, 1));
        var item = new PurchaserStoreItem("bag")
        {
            Icon = icon,
            Name = "Bag",
            Price = "$1",
            PriceType = 2,
            Description = "gems",
            RewardsStringFormat = "1-2",
            ProductType = ProductType.SUBS,
            realPackID = "gems100",
            AlternativePrice = "$2",
            AlternativeBuyID = "bag2",
        };

        var copy = new PurchaserStoreItem(item);

        Assert.Equal(
            (icon, "bag", "Bag", "$1", 2, "gems", ProductType.SUBS, "gems100", "$2", "bag2"),
            (copy.Icon, copy.BuyID, copy.Name, copy.Price, copy.PriceType, copy.Description, copy.ProductType,
                copy.realPackID, copy.AlternativePrice, copy.AlternativeBuyID));
        // The raw reward text is not carried over to the copy.
        Assert.Null(copy.RewardsStringFormat);
        // Disposing clears the references but leaves the number PriceType at 2, and the source
        // item is untouched.
        copy.Dispose();
        Assert.Equal(
            (null, null, null, null, null, null, null, null, 2),
            (copy.Icon, copy.BuyID, copy.Name, copy.Price, copy.Description, copy.realPackID, copy.AlternativePrice,
                copy.AlternativeBuyID, copy.PriceType));
        Assert.Equal("Bag", item.Name);
    }

    [Fact]
    public void An_item_is_bought_only_while_its_setting_is_exactly_one()
    {
        using var app = new HeadlessApp();
        // The setter stores 1 under "ShopItem_" plus the buy id, so a different instance with the
        // same id reads the item as bought.
        new PurchaserStoreItem("bag").IsBought = true;
        StoredSettings.SetInt("ShopItem_gift", 2);

        Assert.Equal(1, StoredSettings.GetInt("ShopItem_bag"));
        Assert.True(new PurchaserStoreItem("bag").IsBought);
        Assert.False(new PurchaserStoreItem("gift").IsBought);
    }

    [Fact]
    public void A_fresh_install_has_bought_nothing_and_purchases_are_enabled_only_by_a_billing_wrapper()
    {
        using var app = new HeadlessApp();
        Assert.Equal(0, PurchaserConfig.Instance.BoughtNum);
        Assert.False(IAPBridgeWrapper.IAPEnabeld());

        PurchaserConfig.Instance.BoughtNum = 3;
        IAPBridgeWrapper.UseBilling(AppStoreBillingWrapper.Instance);
        Assert.True(IAPBridgeWrapper.IAPEnabeld());
        // Dispose drops the billing wrapper, which disables purchases again, but the stored
        // purchase count stays.
        IAPBridgeWrapper.Dispose();

        Assert.Equal(3, StoredSettings.GetInt("IAPBoughtNum"));
        Assert.False(IAPBridgeWrapper.IAPEnabeld());
    }

    /// <summary>
    /// May be called twice to imitate a restart: the callbacks are assigned, not added, so a second
    /// call cannot double the results by itself. The short advance lets the product answer arrive
    /// before anything is bought.
    /// </summary>
    private void OpenStore(ServicesApp game)
    {
        game.StartUp();
        // The further arguments are appended too, so an expected "bought gems499" also requires
        // them to format as empty text.
        PurchaserConfig.Instance.buySuccessEventHandler = (id, a, b, c, d) => _results.Add($"bought {id}{a}{b}{c}{d}");
        PurchaserConfig.Instance.buyFailEventHandler = nothing => _results.Add("failed" + nothing);
        IAPBridgeWrapper.InitIAP();
        IAPBridgeWrapper.RequstProducts();
        game.App.Advance(0.2);
    }
}
