using System.Globalization;
using Orchard.Backend;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

public sealed class PurchaseTests : IDisposable
{
    private const string Sold = "products created paid verified";
    /// <summary>
    /// Remote log entries, parted by "|". They are compared sorted, so the order written here does
    /// not matter.
    /// </summary>
    private const string SoldLog = "IAP_ClickBuy：gems499|内购完成：gems499 @ USD4.99|IAP_VerifySuccess：gems499";

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly BackendHost _server = BackendHost.Start();
    private readonly NativeSdkStandIn _native = new();

    /// <summary>
    /// Prices are formatted by the current culture, so it is pinned here to give "$4.99" on any
    /// machine. Dispose puts the old one back for whatever runs next on the thread.
    /// </summary>
    public PurchaseTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        _server.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>
    /// Both bridges must give the same steps and log for a good purchase, but each words an unknown
    /// product its own way. A refused order leaves only the click in the remote log; a failed
    /// payment adds a record with its code and message.
    /// </summary>
    [Theory]
    [InlineData("native", "gems499", false, Sold, SoldLog)]
    [InlineData("debug", "gems499", false, Sold, SoldLog)]
    [InlineData("native", "other", false, "products unknown product", "IAP_ClickBuy：other")]
    [InlineData("debug", "other", false, "products productId not effective", "IAP_ClickBuy：other")]
    [InlineData(
        "native", "gems499", true, "products created Payment failed",
        "IAP_ClickBuy：gems499|内购失败：gems499 @ 1001:Payment failed")]
    public void Each_step_of_a_purchase_reaches_every_listener_and_the_remote_log(
        string bridge, string product, bool failPayment, string steps, string remoteLog)
    {
        using var app = Start(bridge);
        _native.Faults = failPayment ? NativeFaults.Payment : NativeFaults.None;
        Listener first = Listen(app), second = new();
        // The second listener registers after the catalogue has arrived and so misses that event.
        // Adding the step by hand lets both be held to the same text.
        second.Steps.Add("products");
        QXSDK.IAP.RegisterListener(second);

        QXSDK.IAP.BuyProduct(product, "gift");
        app.Advance(4);

        Assert.Equal([steps, steps], new[] { first, second }.Select(listener => string.Join(' ', listener.Steps)));
        Assert.Equal(remoteLog.Split('|').Order(), _server.Logs.Records.Select(record => record["info"]).Order());
        Assert.Equal("$4.99", QXSDK.IAP.GetPriceStr("gems499"));
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Verifying the paid order again adds exactly one "verified", and CheckVerifingOrders adds no
    /// step of its own.
    /// </summary>
    [Theory]
    [InlineData("native")]
    [InlineData("debug")]
    public void A_paid_order_can_be_verified_again_and_no_log_line_holds_its_token_or_the_guest_id(string bridge)
    {
        using var app = Start(bridge);
        var listener = Listen(app);
        QXSDK.IAP.BuyProduct("gems499", "gift");
        app.Advance(4);

        QXSDK.IAP.VerifyOrder(listener.Paid);
        QXSDK.IAP.CheckVerifingOrders();
        app.Advance(3);

        Assert.Equal(Sold + " verified", string.Join(' ', listener.Steps));
        var log = string.Join('\n', app.Log.Select(entry => entry.Message));
        // Proves that the payment was logged at all; otherwise the two absence checks below would
        // pass on an empty log.
        Assert.Contains("OnOrderPaySuccess:channel:", log);
        Assert.DoesNotContain(listener.Paid!.token!, log);
        Assert.DoesNotContain(QXSDK.Account.GetAccountInfo().accountId, log);
    }

    [Fact]
    public void An_order_names_the_account_and_the_games_user()
    {
        using var app = Start("native");
        var native = new ScriptedNative(app);
        QXSDK.Account.CurUserId = 42;

        QXSDK.IAP.BuyProduct("gems99", "gift");

        // Only the start of the parameters is compared, which fixes the order of these fields and
        // leaves the later ones open. The user number 42 is sent as the string roleId.
        Assert.StartsWith(
            $$"""{"channel":null,"productId":"gems99","uid":"{{AccountImp.uid}}","roleId":"42","extras":"gift",""",
            native.LastParam.ToJsonString());
    }

    /// <summary>
    /// Callbacks are played by hand: the failed update reports "offline", yet the price from the
    /// earlier catalogue is still there. The failed verification passes two JSON objects, the order
    /// and then the error, and is the only one of the two to reach the remote log.
    /// </summary>
    [Fact]
    public void A_failed_update_keeps_the_catalogue_and_a_failed_verification_reaches_the_remote_log()
    {
        using var app = Start("native");
        var listener = Listen(app);
        var native = new ScriptedNative(app);

        QXSDK.IAP.UpdateProducts();
        native.CallBack("onUpdateProductsFail", """{"errMsg":"offline"}""");
        QXSDK.IAP.CheckVerifingOrders();
        native.CallBack("onOrderValidateFail", """{"productId":"gems99","extras":"gift"},{"errMsg":"forged"}""");
        app.Step(2);

        Assert.Equal(["products", "offline", "forged"], listener.Steps);
        Assert.Equal("$0.99", QXSDK.IAP.GetPriceStr("gems99"));
        Assert.Equal("IAP_VerifyFail：gems99", _server.Logs.Records.Single()["info"]);
    }

    [Theory]
    [InlineData("native")]
    [InlineData("debug")]
    public void The_stores_price_is_read_right_in_a_culture_with_a_decimal_comma(string bridge)
    {
        // A new invariant culture can be altered, unlike CultureInfo.InvariantCulture. The store's
        // "$4.99" must be read with a point, since this culture would take the point for a group
        // mark and see 499; the result, 9.98 raised to 9.99, is still written with a comma.
        CultureInfo.CurrentCulture = new CultureInfo("")
        {
            NumberFormat = { NumberDecimalSeparator = ",", NumberGroupSeparator = "." },
        };
        using var app = Start(bridge);
        Listen(app);

        Assert.Equal("$9,99", QXSDK.IAP.GetPriceStrOrig("gems499", 0.5f));
    }

    [Fact]
    public void The_catalogue_is_replaced_whole_and_handed_out_as_copies()
    {
        using var app = Start("native");
        Assert.Equal("", QXSDK.IAP.GetPriceStr("gems99"));
        app.Step();
        // Two products share a tag, so the later one, "b", answers for it while "a" can still be
        // found by its id. The third has neither tag nor id and must not break the update.
        IAPProduct[] products = [new() { tag = "t", productId = "a" }, new() { tag = "t", productId = "b" }, new()];

        IAPImp.Instance.SetEffectiveProducts(products);
        // Changes both the array passed in and the product handed out; the stored "b" must survive
        // each.
        products[1].productId = QXSDK.IAP.GetProduct("t")!.productId = "changed";

        Assert.Equal("b", QXSDK.IAP.GetProduct("t")?.productId);
        Assert.Equal("t", IAPImp.Instance.GetProductById("a")?.tag);
        Assert.Null(QXSDK.IAP.GetProduct("gems99"));
    }

    /// <summary>
    /// The price is divided by one minus the cut-off, then tidied: 4.99 / 0.5 = 9.98 becomes 9.99,
    /// 149 / 0.8 = 186.25 becomes 187.00, and 1,234 / 0.5 = 2468 becomes 2470. The comma is read as
    /// a group mark, and the results from 1000 up show no decimals. A cut-off of 1 would divide by
    /// zero and gives an empty text, as do an empty price and one with its currency at the end.
    /// </summary>
    [Theory]
    [InlineData("$4.99", 0.5f, "$9.99")]
    [InlineData("$9", 0.5f, "$18.00")]
    [InlineData("$99.99", 0.5f, "$200.00")]
    [InlineData("$149", 0.2f, "$187.00")]
    [InlineData("$150.50", 0, "$150.00")]
    [InlineData("$151.10", 0, "$151.00")]
    [InlineData("$50", 0.5f, "$100.00")]
    [InlineData("NT$1,234", 0.5f, "NT$2470")]
    [InlineData("$1000", 0, "$1000")]
    [InlineData("$4.99", 1, "")]
    [InlineData("4.99 €", 0.5f, "")]
    [InlineData("", 0.5f, "")]
    public void The_price_before_a_discount_looks_like_a_shelf_price(string price, float cutOff, string expected) =>
        Assert.Equal(expected, ListPrice.BeforeDiscount(price, cutOff));

    private static Listener Listen(HeadlessApp app)
    {
        var listener = new Listener();
        QXSDK.IAP.RegisterListener(listener);
        app.Step();
        return listener;
    }

    /// <summary>
    /// The settings and the debug catalogue must be in place before the first SDK call. That
    /// catalogue holds gems499 alone, so "other" is unknown to the debug bridge.
    /// </summary>
    private HeadlessApp Start(string bridge)
    {
        var app = new HeadlessApp();
        app.Settings["bridge"] = bridge;
        app.Settings["logServer"] = _server.Settings["logServer"];
        app.AddAsset("QXDebugConfig.json", """{ "PayProducts": [{ "productId": "gems499", "price": 4.99 }] }""");
        app.Run.Platform.NativeCalls = _native;
        return app;
    }

    /// <summary>Spoils each order that it is given, so that one shared with another listener would show.</summary>
    private sealed class Listener : IAPListener
    {
        public List<string?> Steps { get; } = [];

        public IAPOrderValidateEntity? Paid { get; private set; }

        public void OnUpdateProductsSuccess(IAPProduct[] effectiveProducts, string[] invalidProductIds) =>
            Steps.Add("products");

        public void OnUpdateProductsFail(QXError err) => Steps.Add(err.errMsg);

        public void OnCreateOrderSuccess(IAPOrderEntity orderEntity) => Take(orderEntity, "created");

        public void OnCreateOrderFail(IAPOrderFailEntity failEntity) => Steps.Add(failEntity.errMsg);

        public void OnOrderPaySuccess(IAPOrderValidateEntity validateEntity)
        {
            // The copy must be taken before Take clears the extras, or the order verified again
            // later would count as spoiled.
            Paid = validateEntity.MutableCopy();
            Take(validateEntity, "paid");
        }

        public void OnOrderPayFail(IAPOrderEntity orderEntity, QXError err) => Take(orderEntity, err.errMsg);

        public void OnOrderValidateSuccess(IAPOrderValidateEntity validateEntity) => Take(validateEntity, "verified");

        public void OnOrderValidateFail(IAPOrderValidateEntity validateEntity, QXError err) =>
            Take(validateEntity, err.errMsg);

        /// <summary>
        /// Clearing the extras marks the order as used: if the next listener were given the same
        /// object, it would find null and record "spoiled". Tests that use this listener must
        /// therefore buy with "gift".
        /// </summary>
        private void Take(IAPOrderEntity order, string? step)
        {
            Steps.Add(order.extras == "gift" ? step : "spoiled");
            order.extras = null;
        }
    }
}
