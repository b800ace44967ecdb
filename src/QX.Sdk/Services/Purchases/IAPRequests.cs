namespace QX.Sdk;

/// <summary>Asks the store for its products. Success also names the product ids that it does not know.</summary>
public sealed class IAPUpdateParam
{
    public string? channel;
    public Action<IAPProduct[], string[]>? onUpdateProductsSuccess;
    public Action<QXError>? onUpdateProductsFail;
}

/// <summary>What a purchase and a check of waiting orders share: the buyer, and the reports of payment.</summary>
public abstract class IAPOrderParam
{
    /// <summary>The platform account id; <see cref="roleId"/> is the game's own user id.</summary>
    public string? uid;
    public string? roleId;
    public Action<IAPOrderValidateEntity>? onOrderPaySuccess;
    public Action<IAPOrderEntity, QXError>? onOrderPayFail;
    public Action<IAPOrderValidateEntity>? onOrderValidateSuccess;
    public Action<IAPOrderValidateEntity, QXError>? onOrderValidateFail;
}

/// <summary>Asks the store to sell one product.</summary>
public sealed class IAPPayParam : IAPOrderParam
{
    public string? channel;
    public string? productId;
    public string? extras;
    public Action<IAPOrderEntity>? onCreateOrderSuccess;
    public Action<IAPOrderFailEntity>? onCreateOrderFail;
}

/// <summary>Asks the store to verify the listed orders or, without a list, those that still wait.</summary>
public sealed class IAPVerifyParam : IAPOrderParam
{
    public IAPOrderValidateEntity[]? entities;
}
