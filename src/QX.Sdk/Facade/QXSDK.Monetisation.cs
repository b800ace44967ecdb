/*
 * Gives the game its static calls for ads and purchases, which go straight to AdImp.Instance or
 * IAPImp.Instance; no state is kept here. Starting an ad or a purchase returns nothing, and the
 * outcome arrives at the registered listeners, so register before the first call. Nothing passes
 * through Begin or takes a callback, so an exception thrown during the call comes back to the
 * caller.
 */
namespace QX.Sdk;

public static partial class QXSDK
{
    /// <summary>Plays ads. Their events reach the listeners.</summary>
    public static class Ad
    {
        public static bool IsReady(AdType adType) => AdImp.Instance.IsReady(adType);

        public static void PlayVideoAd(string? adLocation) => AdImp.Instance.PlayAd(AdType.Video, adLocation);

        public static void PlayInterAd(string? adLocation) => AdImp.Instance.PlayAd(AdType.Inter, adLocation);

        public static void RegisterListener(AdListener listener) => AdImp.Instance.Register(listener);

        public static void RemoveListener(AdListener listener) => AdImp.Instance.UnRegister(listener);

        /// <summary>
        /// Held through AdPaidExecutor, apart from the ad listeners, so removing one kind leaves
        /// the other registered.
        /// </summary>
        public static void RegisterRevenueListener(AdRevenueListener listener) =>
            AdImp.Instance.AdPaidExecutor.Register(listener);

        public static void RemoveRevenueListener(AdRevenueListener listener) =>
            AdImp.Instance.AdPaidExecutor.UnRegister(listener);
    }

    /// <summary>In-app purchases. The store's answers reach the listeners.</summary>
    public static class IAP
    {
        public static void RegisterListener(IAPListener listener) => IAPImp.Instance.Register(listener);

        public static void RemoveListener(IAPListener listener) => IAPImp.Instance.UnRegister(listener);

        public static void UpdateProducts() => IAPImp.Instance.UpdateProducts();

        public static void BuyProduct(string productId, string? extras = null) =>
            IAPImp.Instance.BuyProduct(productId, extras);

        /// <summary>
        /// A null order is ignored here, with no exception and no call to IAPImp.
        /// </summary>
        public static void VerifyOrder(IAPOrderValidateEntity? resEntity)
        {
            if (resEntity is not null)
            {
                IAPImp.Instance.VerifyOrder(resEntity);
            }
        }

        public static void CheckVerifingOrders() => IAPImp.Instance.CheckVerifingOrders();

        /// <summary>
        /// Looks up by tag, where the purchase and price calls take a product id. The result can be
        /// null.
        /// </summary>
        public static IAPProduct? GetProduct(string tag) => IAPImp.Instance.GetProduct(tag);

        public static string GetPriceStr(string productId) => IAPImp.Instance.GetPriceStr(productId);

        /// <inheritdoc cref="IAPImp.GetPriceStrOrig"/>
        public static string GetPriceStrOrig(string productId, float cutOff) =>
            IAPImp.Instance.GetPriceStrOrig(productId, cutOff);
    }
}
