using AssemblyMain;
using Orchard.Engine;

namespace VexFramework.GameServices;

/// <summary>The game logic's entry points for purchases. The SDK knows the catalogue, so it needs only ids.</summary>
public static class IAPBridgeWrapper
{
    private static readonly RunLocal<IBillingWrapper?> Billing = new();

    /// <summary>Starts listening to purchases. A failure is logged and does not reach the caller.</summary>
    public static void InitIAP(
        string? goName = null, IEnumerable<ProductItem>? products = null, string? publicKey = null)
    {
        try
        {
            CorvoSdkCaller.Instance.InitIAP();
        }
        catch (Exception failure)
        {
            EngineLog.Exception(failure);
        }
    }

    public static void RequstProducts(IEnumerable<ProductItem>? products = null) =>
        CorvoSdkCaller.Instance.UpdateProducts();

    public static void BuyProduct(string productId, bool isConsumable = true) =>
        CorvoSdkCaller.Instance.BuyProduct(productId);

    /// <summary>Sets the billing wrapper, for a store that has one. The framework installs none.</summary>
    public static void UseBilling(IBillingWrapper billing) => Billing.Value = billing;

    /// <summary>False without a billing wrapper; purchases through the SDK work all the same.</summary>
    public static bool IAPEnabeld() => Billing.Value?.IsIAPSupported() ?? false;

    public static void RestoreProduct() => Billing.Value?.RestoreProduct();

    public static void Dispose()
    {
        (Billing.Value as IDisposable)?.Dispose();
        Billing.Value = null;
    }
}
