using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>The store's items, and the callbacks through which the game logic hears of purchases.</summary>
public sealed class PurchaserConfig : SingletonComponent<PurchaserConfig>
{
    public List<PurchaserStoreItem> products = [];

    /// <summary>Gives the "itemID" of the purchase events.</summary>
    public Func<string>? packIDCallEventHandler;

    /// <summary>Told of a paid order: the product id, then four empty texts.</summary>
    public Action<string, string, string, string, string>? buySuccessEventHandler;

    /// <summary>Told of a failed payment, with an empty text.</summary>
    public Action<string>? buyFailEventHandler;

    /// <summary>A stored count of purchases, which the game logic keeps.</summary>
    [NotContent]
    public int BoughtNum
    {
        get => StoredSettings.GetInt("IAPBoughtNum");
        set => StoredSettings.SetInt("IAPBoughtNum", value);
    }
}
