namespace QX.Sdk;

/// <summary>Hears the store's answers, on the frame thread. Each listener gets its own copy of an order.</summary>
public interface IAPListener
{
    void OnUpdateProductsSuccess(IAPProduct[] effectiveProducts, string[] invalidProductIds);

    void OnUpdateProductsFail(QXError err);

    void OnCreateOrderSuccess(IAPOrderEntity orderEntity);

    void OnCreateOrderFail(IAPOrderFailEntity failEntity);

    void OnOrderPaySuccess(IAPOrderValidateEntity validateEntity);

    void OnOrderPayFail(IAPOrderEntity orderEntity, QXError err);

    void OnOrderValidateSuccess(IAPOrderValidateEntity validateEntity);

    void OnOrderValidateFail(IAPOrderValidateEntity validateEntity, QXError err);
}
