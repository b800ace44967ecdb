namespace QX.Sdk;

/// <summary>A product as it is configured.</summary>
public class IAPConfigItem
{
    /// <summary>The game's name for the product; <see cref="productId"/> is the store's.</summary>
    public string? tag;
    public string? productId;
    public double price;
    public string? title;
    public string? desc;

    public IAPConfigItem MutableCopy() => (IAPConfigItem)MemberwiseClone();
}

/// <summary>A product as the store offers it.</summary>
public sealed class IAPProduct : IAPConfigItem
{
    public string? currencyCode;

    /// <summary>The store's price text, with its currency sign.</summary>
    public string? formatPrice;

    public new IAPProduct MutableCopy() => (IAPProduct)MemberwiseClone();

    public override string ToString() =>
        $"tag:{tag} ,productId:{productId} ,price:{price} ,currencyCode:{currencyCode} ,title:{title} ,desc:{desc}, " +
        $"formatPrice:{formatPrice}";
}

/// <summary>An order that has been created.</summary>
public class IAPOrderEntity
{
    public string? channel;
    public string? productId;
    public double price;
    public string? currencyCode;
    public string? orderId;
    public long expire_at;
    public string? extras;

    public IAPOrderEntity MutableCopy() => (IAPOrderEntity)MemberwiseClone();

    public override string ToString() =>
        $"channel:{channel} ,productId:{productId},price:{price},currencyCode:{currencyCode} ,orderId:{orderId} ," +
        $"extras:{extras} ,expire_at:{expire_at}";
}

/// <summary>An order that has been paid, with the store's proof of it.</summary>
public sealed class IAPOrderValidateEntity : IAPOrderEntity
{
    public string? token;
    public string? channelOrderId;
    public bool isSandBox;

    public IAPOrderValidateEntity()
    {
    }

    public IAPOrderValidateEntity(IAPOrderEntity order)
    {
        channel = order.channel;
        productId = order.productId;
        price = order.price;
        currencyCode = order.currencyCode;
        orderId = order.orderId;
        expire_at = order.expire_at;
        extras = order.extras;
    }

    public new IAPOrderValidateEntity MutableCopy() => (IAPOrderValidateEntity)MemberwiseClone();

    public override string ToString() =>
        $"{base.ToString()} ,token:{token}, channelOrderId:{channelOrderId} ,isSandBox:{isSandBox}";
}

/// <summary>An order that could not be created.</summary>
public sealed class IAPOrderFailEntity
{
    public string? channel;
    public string? productId;
    public string? extras;
    public string? code;
    public string? errMsg;

    public IAPOrderFailEntity MutableCopy() => (IAPOrderFailEntity)MemberwiseClone();

    public override string ToString() =>
        $"channel:{channel} ,productId:{productId},extras:{extras} ,code:{code} ,errMsg:{errMsg}";
}
