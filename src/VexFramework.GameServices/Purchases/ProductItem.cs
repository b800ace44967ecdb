namespace VexFramework.GameServices;

/// <summary>How a product is sold.</summary>
public enum ProductType
{
    /// <summary>Used up, and sold again.</summary>
    INAPP = 1,

    /// <summary>Bought once and kept.</summary>
    INAPPNonCons = 2,

    /// <summary>A subscription.</summary>
    SUBS = 3,

    /// <summary>Paid in the game's own currency.</summary>
    InGame = 4,
}

/// <summary>A product that the game asks the store about.</summary>
public struct ProductItem
{
    public string? productId;
    public int productType;

    public ProductItem Set(string productId, ProductType productType)
    {
        this.productId = productId;
        this.productType = (int)productType;
        return this;
    }
}

/// <summary>A store's description of one product.</summary>
public struct SkuItem
{
    public string? productId;
    public string? title;
    public string? desc;
    public string? price;
    public string? formatPrice;
    public string? priceCurrencyCode;
    public string? skuType;
}

/// <summary>A store's answer about several products.</summary>
public sealed class Response_QueryProductInfoData
{
    public List<string> invalidIdsList = [];
    public List<SkuItem> skuItems = [];
}
