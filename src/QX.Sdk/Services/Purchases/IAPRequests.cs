namespace QX.Sdk;

/// <summary>Asks the store for its products. Success also names the product ids that it does not know.</summary>
public sealed class IAPUpdateParam
{
    public string? channel;
    public Action<IAPProduct[], string[]>? onUpdateProductsSuccess;
    public Action<QXError>? onUpdateProductsFail;
}

/// <summary>Asks the store to sell one product.</summary>
public sealed class IAPPayParam
{
    public string? channel;
    public string? productId;

    /// <summary>The platform account id; <see cref="roleId"/> is the game's own user id.</summary>
    public string? uid;
    public string? roleId;
    public string? extras;
    public Action<IAPOrderEntity>? onCreateOrderSuccess;
    public Action<IAPOrderFailEntity>? onCreateOrderFail;
    public Action<IAPOrderValidateEntity>? onOrderPaySuccess;
    public Action<IAPOrderEntity, QXError>? onOrderPayFail;
    public Action<IAPOrderValidateEntity>? onOrderValidateSuccess;
    public Action<IAPOrderValidateEntity, QXError>? onOrderValidateFail;
}

/// <summary>Asks the store to verify the listed orders or, without a list, those that still wait.</summary>
public sealed class IAPVerifyParam
{
    public string? uid;
    public string? roleId;
    public IAPOrderValidateEntity[]? entities;
    public Action<IAPOrderValidateEntity>? onOrderPaySuccess;
    public Action<IAPOrderEntity, QXError>? onOrderPayFail;
    public Action<IAPOrderValidateEntity>? onOrderValidateSuccess;
    public Action<IAPOrderValidateEntity, QXError>? onOrderValidateFail;
}
