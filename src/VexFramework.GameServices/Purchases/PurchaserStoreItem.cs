using System.Globalization;
using Orchard.Engine;

namespace VexFramework.GameServices;

/// <summary>One item of the game's store, with its rewards and its bought flag.</summary>
public class PurchaserStoreItem(string? buyID = null) : IDisposable
{
    public Sprite? Icon;
    public string? Name;

    /// <summary>The item's id, and the key of its bought flag.</summary>
    public string? BuyID = buyID;

    /// <summary>The store's price text, once the product list has arrived.</summary>
    public string? Price;

    public int PriceType;
    public string? Description;

    /// <summary>Pairs of id and count, like "101-5|205-1".</summary>
    public string? RewardsStringFormat;

    public ProductType ProductType;
    public List<KeyValuePair<int, int>> Rewards = [];

    /// <summary>The product id that the store sells this item as.</summary>
    public string? realPackID;

    public string? AlternativePrice;
    public string? AlternativeBuyID;

    /// <summary>A copy whose <see cref="Rewards"/> are parsed from the other item's reward text.</summary>
    /// <exception cref="FormatException">A reward is not a pair of integers.</exception>
    public PurchaserStoreItem(PurchaserStoreItem other)
        : this(other.BuyID)
    {
        Description = other.Description;
        Name = other.Name;
        Price = other.Price;
        Icon = other.Icon;
        AlternativeBuyID = other.AlternativeBuyID;
        AlternativePrice = other.AlternativePrice;
        ProductType = other.ProductType;
        PriceType = other.PriceType;
        realPackID = other.realPackID;
        Rewards.AddRange(Pieces(other.RewardsStringFormat ?? "", '|').Select(ParseReward));
    }

    /// <summary>An item's id and whether it is bought. The game logic's own item classes raise it.</summary>
    public event Action<string, bool>? AddStoreItemEventHandler;

    /// <summary>A stored setting, so it outlives the run.</summary>
    [NotContent]
    public bool IsBought
    {
        get => StoredSettings.GetInt(BoughtKey) == 1;
        set => StoredSettings.SetInt(BoughtKey, value ? 1 : 0);
    }

    private string BoughtKey => $"ShopItem_{BuyID}";

    public virtual void Dispose()
    {
        Icon = null;
        Price = Name = BuyID = Description = realPackID = AlternativePrice = AlternativeBuyID = null;
        AddStoreItemEventHandler = null;
        GC.SuppressFinalize(this);
    }

    protected void ReportAdded(string id, bool bought) => AddStoreItemEventHandler?.Invoke(id, bought);

    private static string[] Pieces(string text, char separator) =>
        text.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    private static KeyValuePair<int, int> ParseReward(string reward) =>
        Pieces(reward, '-') is [var id, var count, ..] && ParseNumber(id) is { } first && ParseNumber(count) is { } second
            ? new(first, second)
            : throw new FormatException($"The reward \"{reward}\" needs an id and a count, each a 32-bit integer.");

    private static int? ParseNumber(string piece) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
}
