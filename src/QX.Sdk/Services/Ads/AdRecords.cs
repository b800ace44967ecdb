namespace QX.Sdk;

/// <summary>The form of an ad: rewarded video, interstitial or banner.</summary>
public enum AdType
{
    Video = 0,
    Inter = 1,
    Banner = 2,
}

/// <summary>Names an ad in its events: its form, and the game's name for the place where it shows.</summary>
public sealed class AdData
{
    public AdType adType;
    public string? adLocation;

    public override string ToString() => $"adType:{adType} ,adLocation:{adLocation}";
}

/// <summary>One revenue report of the native side.</summary>
public sealed class AdValue
{
    public string? channel;
    public string? arg;
    public AdType adType;
    public string? adSource;
    public string? currency;
    public double price;

    public override string ToString() =>
        $"adSource:{adSource} , arg:{arg} , adType:{adType} , adSource:{adSource} ,currency:{currency} ,price:{price}";
}

/// <summary>A hold on an ad that is showing.</summary>
public sealed class AdResult
{
    public Action? close;
}

/// <summary>A request to play an ad, with the callbacks through which the native side reports it.</summary>
public sealed class PlayAdParam
{
    public AdType adType;
    public string? adLocation;
    public Action<AdData>? onShow;
    public Action<AdData>? onClick;
    public Action<AdData>? onClose;
    public Action<AdData, QXError>? onError;
    public Action<AdData>? onReward;
}
