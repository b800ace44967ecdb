/*
 * Takes a purchase from request to reward. InitIAP has to register the listener first; BuyProduct
 * then only asks the SDK, and the outcome comes back through the OnOrderPay callbacks. Those two
 * report to analytics and then call the handlers of PurchaserConfig, while a paid order also goes
 * to VerifySoon. Product lists arrive apart from this and refresh the price texts of the store
 * items.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orchard.Engine;
using QX.Sdk;
using VexFramework.GameServices;

namespace AssemblyMain;

public sealed partial class CorvoSdkCaller : IAPListener
{
    private const int FramesBeforeVerifying = 3;

    /// <summary>Gives the store items whose prices a product list updates.</summary>
    public Func<Dictionary<string, PurchaserStoreItem>?>? GetPurchaseDataModelCallback;

    /// <summary>Listens to the SDK's purchases, once however often it is called, and checks waiting orders.</summary>
    public void InitIAP()
    {
        QXSDK.IAP.RegisterListener(this);
        CheckVerifingOrders();
    }

    public void CheckVerifingOrders() => QXSDK.IAP.CheckVerifingOrders();

    public void UpdateProducts() => QXSDK.IAP.UpdateProducts();

    /// <summary>Starts a purchase. The result goes to the callbacks of <see cref="PurchaserConfig"/>.</summary>
    public void BuyProduct(string productId)
    {
        SendStep(IAP_State.IAP_RewardQuest, productId);
        QXSDK.IAP.BuyProduct(productId, null);
    }

    public void OnUpdateProductsSuccess(IAPProduct[] effectiveProducts, string[] invalidProductIds)
    {
        // Without a callback or items the list is dropped, and the prices stay as they were.
        if (GetPurchaseDataModelCallback?.Invoke() is not { } items)
        {
            return;
        }

        foreach (var product in effectiveProducts)
        {
            // Matched by realPackID, not by the dictionary's key, so several items sold as one
            // product all get its price.
            foreach (var item in items.Values.Where(item => item.realPackID == product.productId))
            {
                item.Price = item.AlternativePrice = product.formatPrice;
            }
        }
    }

    public void OnUpdateProductsFail(QXError err)
    {
    }

    public void OnCreateOrderSuccess(IAPOrderEntity orderEntity)
    {
    }

    public void OnCreateOrderFail(IAPOrderFailEntity failEntity)
    {
    }

    /// <summary>Grants the purchase at once; the order is verified a few frames later.</summary>
    public void OnOrderPaySuccess(IAPOrderValidateEntity validateEntity)
    {
        var productId = validateEntity.productId ?? "";
        // Not awaited, and started first: the reward need not wait for it, and an exception
        // further down does not keep the order from being verified.
        VerifySoon(validateEntity).Forget();
        SendResult(validateEntity, "success");
        SendStep(IAP_State.IAP_RewardGet, productId);
        QXSDK.Statist.Adjust.Event_Custom($"IAP;{productId}");
        // Comes after SendResult, so the itemID in that event was asked for before the game
        // handles the purchase.
        PurchaserConfig.Instance.buySuccessEventHandler?.Invoke(productId, "", "", "", "");
    }

    public void OnOrderPayFail(IAPOrderEntity orderEntity, QXError err)
    {
        SendResult(orderEntity, "failed");
        PurchaserConfig.Instance.buyFailEventHandler?.Invoke("");
    }

    public void OnOrderValidateSuccess(IAPOrderValidateEntity validateEntity)
    {
    }

    public void OnOrderValidateFail(IAPOrderValidateEntity validateEntity, QXError err)
    {
    }

    private static async Task VerifySoon(IAPOrderValidateEntity order)
    {
        // An order paid in frame 100 is verified once the count reaches 103.
        var due = Frame.Count + FramesBeforeVerifying;
        await Frame.Until(() => Frame.Count >= due);
        SendStep(IAP_State.IAP_CheckValid, order.productId);
        QXSDK.IAP.VerifyOrder(order);
    }

    private static void SendStep(IAP_State state, string? productId) =>
        QXSDK.Statist.Event_IAP(new Event_IAP { IapState = state, productId = productId });

    /// <summary>A product id ends in its price in cents. One that does not has an empty price.</summary>
    private static string PriceOf(string? productId) =>
        int.TryParse(NameAndCents().Match(productId ?? "").Groups[2].Value, CultureInfo.InvariantCulture, out var cents)
            ? (cents * 0.01m).ToString("0.##", CultureInfo.InvariantCulture)
            : "";

    /// <summary>
    /// PriceOf takes the first digits and dots that follow a non-digit, so these have to be the
    /// price: "gem499" gives 499 and then "4.99", "gem500" gives "5". With no match, a dot among
    /// the digits or a number too large for an int, parsing fails and the price is empty.
    /// </summary>
    [GeneratedRegex(@"([^\d]+)([\d.]+)")]
    private static partial Regex NameAndCents();

    private void SendResult(IAPOrderEntity order, string result) => DOT(
        "Item_Purchase",
        [
            new("orderID", order.orderId),
            new("productId", order.productId),
            new("itemID", PurchaserConfig.Instance.packIDCallEventHandler?.Invoke()),
            new("bundlePrice", PriceOf(order.productId)),
            new("currency_code", "TWD"),
            new("result", result),
        ]);
}
