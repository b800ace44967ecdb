using System.Globalization;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// The front of the native store: caches its products, and logs its answers and passes them to the listeners.
/// Orders live in the native layer. Frame thread only.
/// </summary>
internal sealed class IAPImp : QXSingletonExecutor<IAPListener, IAPImp>
{
    private const string TAG = "IAPImp";

    private Dictionary<string, IAPProduct> _productTagCache = [];
    private Dictionary<string, IAPProduct> _productIdCache = [];

    private static string AccountId => QXSDK.Account.GetAccountInfo().accountId;

    private static string RoleId => QXSDK.Account.CurUserId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends one step of a purchase to the remote game log, at once.</summary>
    public static void SendGameLog(string content) =>
        QXSDK.Statist.Corvo.GameLog(LogTag.Action, "内购", content, LogScene.IAP, sendImmediately: true);

    public void UpdateProducts() => QXBridge.Instance.UpdateProducts(new IAPUpdateParam
    {
        onUpdateProductsSuccess = OnUpdateProductsSuccess,
        onUpdateProductsFail = OnUpdateProductsFail,
    });

    /// <summary>Replaces the cached products. Of two with the same tag or id, the later one counts.</summary>
    public void SetEffectiveProducts(IAPProduct[]? effectives)
    {
        var products = Array.ConvertAll(effectives ?? [], product => product.MutableCopy());
        _productTagCache = Index(products, product => product.tag);
        _productIdCache = Index(products, product => product.productId);
    }

    public void BuyProduct(string productId, string? extras)
    {
        QXBridge.Instance.BuyProduct(new IAPPayParam
        {
            productId = productId,
            uid = AccountId,
            roleId = RoleId,
            extras = extras,
            onCreateOrderSuccess = OnCreateOrderSuccess,
            onCreateOrderFail = OnCreateOrderFail,
            onOrderPaySuccess = OnOrderPaySuccess,
            onOrderPayFail = OnOrderPayFail,
            onOrderValidateSuccess = OnOrderValidateSuccess,
            onOrderValidateFail = OnOrderValidateFail,
        });
        SendGameLog($"IAP_ClickBuy：{productId}");
    }

    public void VerifyOrder(IAPOrderValidateEntity resEntity) => Verify([resEntity]);

    /// <summary>Has the native layer verify the paid orders that still wait for it.</summary>
    public void CheckVerifingOrders() => Verify(entities: null);

    public IAPProduct? GetProduct(string? tag) => Find(_productTagCache, tag);

    public IAPProduct? GetProductById(string? productId) => Find(_productIdCache, productId);

    /// <summary>The store's price text, or "" while the product is not known.</summary>
    public string GetPriceStr(string? productId) => GetProductById(productId)?.formatPrice ?? "";

    /// <summary>The price text before a discount of <paramref name="cutOff"/> (0.3 is 30 % off), or "".</summary>
    public string GetPriceStrOrig(string? productId, float cutOff) =>
        ListPrice.BeforeDiscount(GetPriceStr(productId), cutOff);

    protected override void Init() => UpdateProducts();

    private static Dictionary<string, IAPProduct> Index(IAPProduct[] products, Func<IAPProduct, string?> keyOf)
    {
        var index = new Dictionary<string, IAPProduct>();
        foreach (var product in products)
        {
            if (keyOf(product) is { } key)
            {
                index[key] = product;
            }
        }

        return index;
    }

    private static IAPProduct? Find(Dictionary<string, IAPProduct> cache, string? key) =>
        key is null ? null : cache.GetValueOrDefault(key)?.MutableCopy();

    private void Verify(IAPOrderValidateEntity[]? entities) => QXBridge.Instance.CheckVerifingOrders(new IAPVerifyParam
    {
        uid = AccountId,
        roleId = RoleId,
        entities = entities,
        onOrderPaySuccess = OnOrderPaySuccess,
        onOrderPayFail = OnOrderPayFail,
        onOrderValidateSuccess = OnOrderValidateSuccess,
        onOrderValidateFail = OnOrderValidateFail,
    });

    private void OnUpdateProductsSuccess(IAPProduct[] effectiveProducts, string[] invalidProductIds)
    {
        QXLog.Info(TAG, "OnUpdateProductsSuccess");
        SetEffectiveProducts(effectiveProducts);
        ExecuteAll(listener => listener.OnUpdateProductsSuccess(effectiveProducts, invalidProductIds));
    }

    private void OnUpdateProductsFail(QXError err)
    {
        QXLog.Info(TAG, $"OnUpdateProductsFail:{err}");
        ExecuteAll(listener => listener.OnUpdateProductsFail(err));
    }

    private void OnCreateOrderSuccess(IAPOrderEntity order)
    {
        QXLog.Info(TAG, $"OnCreateOrderSuccess:{order}");
        ExecuteAll(listener => listener.OnCreateOrderSuccess(order.MutableCopy()));
    }

    private void OnCreateOrderFail(IAPOrderFailEntity failure)
    {
        QXLog.Info(TAG, $"OnCreateOrderFail:{failure}");
        ExecuteAll(listener => listener.OnCreateOrderFail(failure.MutableCopy()));
    }

    private void OnOrderPaySuccess(IAPOrderValidateEntity order)
    {
        LogMask.Hide(order.token);
        QXLog.Info(TAG, $"OnOrderPaySuccess:{order}");
        ExecuteAll(listener => listener.OnOrderPaySuccess(order.MutableCopy()));
        SendGameLog($"内购完成：{order.productId} @ {order.currencyCode}{order.price}");
    }

    private void OnOrderPayFail(IAPOrderEntity order, QXError err)
    {
        QXLog.Info(TAG, $"OnOrderPayFail:{err.errMsg}");
        ExecuteAll(listener => listener.OnOrderPayFail(order.MutableCopy(), err));
        SendGameLog($"内购失败：{order.productId} @ {err.code}:{err.errMsg}");
    }

    private void OnOrderValidateSuccess(IAPOrderValidateEntity order)
    {
        LogMask.Hide(order.token);
        QXLog.Info(TAG, $"OnOrderValidateSuccess:{order}");
        ExecuteAll(listener => listener.OnOrderValidateSuccess(order.MutableCopy()));
        SendGameLog($"IAP_VerifySuccess：{order.productId}");
    }

    private void OnOrderValidateFail(IAPOrderValidateEntity order, QXError err)
    {
        LogMask.Hide(order.token);
        QXLog.Info(TAG, $"OnOrderValidateFail:{err.errMsg}");
        ExecuteAll(listener => listener.OnOrderValidateFail(order.MutableCopy(), err));
        SendGameLog($"IAP_VerifyFail：{order.productId}");
    }
}
