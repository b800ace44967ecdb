namespace QX.Sdk;

// Ads and purchases, as timed sequences of their events.
internal sealed partial class QXDebugBridge
{
    private const string Channel = "debug";

    private readonly List<AdType> _playingAdTypeList = [];
    private Action<AdValue>? _onPaidAction;

    public static IAPProduct[] TransProducts(IAPConfigItem[]? items) =>
        Array.ConvertAll(items ?? [], item => new IAPProduct
        {
            tag = item.tag,
            productId = item.productId,
            price = item.price,
            title = item.title,
            desc = item.desc,
            currencyCode = "USD",
            formatPrice = $"${item.price:0.00}",
        });

    public bool IsReady(AdType adType) => !_playingAdTypeList.Contains(adType);

    public void SetAdRevenueClosure(Action<AdValue>? onPaidClosure) => _onPaidAction = onPaidClosure;

    public AdResult PlayAd(PlayAdParam param)
    {
        var ad = new AdData { adType = param.adType, adLocation = param.adLocation };
        var adType = param.adType;
        _playingAdTypeList.Add(adType);
        QXTimer.SetTimeout(() => param.onShow?.Invoke(ad), 200);
        QXTimer.SetTimeout(() => param.onReward?.Invoke(ad), 800);
        QXTimer.SetTimeout(() => param.onClose?.Invoke(ad), 1000);
        QXTimer.SetTimeout(() => _onPaidAction?.Invoke(Revenue(adType)), 2000);
        QXTimer.SetTimeout(() => _playingAdTypeList.Remove(adType), 3000);
        return new AdResult { close = () => QXLog.Info(TAG, $"close Ad type:{ad}") };
    }

    // Not at once: the first request is made before the listener that caused it has been registered.
    public void UpdateProducts(IAPUpdateParam param) => QXTimer.SetTimeout(
        () => param.onUpdateProductsSuccess?.Invoke(TransProducts(QXDebugConfig.Instance.PayProducts), []), 0);

    public void BuyProduct(IAPPayParam param)
    {
        if (IAPImp.Instance.GetProductById(param.productId) is not { } product)
        {
            var failure = new IAPOrderFailEntity
            {
                channel = Channel,
                productId = param.productId,
                extras = param.extras,
                code = QXCode.Normal_Err,
                errMsg = "productId not effective",
            };
            QXTimer.SetTimeout(() => param.onCreateOrderFail?.Invoke(failure), 1000);
            return;
        }

        var order = new IAPOrderEntity
        {
            channel = Channel,
            productId = param.productId,
            price = product.price,
            currencyCode = product.currencyCode,
            orderId = QXTools.CreateDebugOrderId(),
            extras = param.extras,
        };
        var paid = new IAPOrderValidateEntity(order)
        {
            token = "debug_" + order.orderId,
            channelOrderId = "channel_" + order.orderId,
            isSandBox = true,
        };
        QXTimer.SetTimeout(() => param.onCreateOrderSuccess?.Invoke(order), 1000);
        QXTimer.SetTimeout(() => param.onOrderPaySuccess?.Invoke(paid), 2000);
        QXTimer.SetTimeout(() => param.onOrderValidateSuccess?.Invoke(paid), 3000);
    }

    public void CheckVerifingOrders(IAPVerifyParam? param)
    {
        foreach (var order in param?.entities ?? [])
        {
            QXTimer.SetTimeout(() => param!.onOrderValidateSuccess?.Invoke(order), 2000);
        }
    }

    private static AdValue Revenue(AdType adType) => new()
    {
        channel = Channel,
        arg = "debug_arg",
        adType = adType,
        adSource = Channel,
        currency = "USD",
        price = QXTools.GetRandomInt(1, 9) / 100.0,
    };
}
