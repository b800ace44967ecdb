/*
 * Times each ad and reports its course through the callbacks in the request. Play starts Show and
 * returns a key; calling that key sets a flag, which Show watches along with the clock. While an
 * ad runs, its type sits in _playing, so IsReady refuses that type alone.
 */
using Orchard.Engine;

namespace Orchard.NativeSdk;

/// <summary>Plays ads that show nothing, last a second and earn a cent.</summary>
internal sealed class AdNetwork(NativeKeys keys)
{
    private const double Seconds = 1;

    private readonly List<string?> _playing = [];
    private Request? _revenue;

    public bool IsReady(string? adType) => !_playing.Contains(adType);

    public void ReportRevenueTo(Request callback)
    {
        _revenue?.Release();
        _revenue = callback;
    }

    /// <summary>Returns the key that closes the ad early, which forfeits its reward.</summary>
    public string Play(Request request, bool fail)
    {
        var closed = false;
        Show(request, fail, () => closed).Forget();
        return keys.Add(() => closed = true);
    }

    private async Task Show(Request request, bool fail, Func<bool> isClosed)
    {
        var ad = new { adType = request.Text("adType"), adLocation = request.Text("adLocation") };
        if (fail)
        {
            // This runs before Play returns, as nothing has been awaited yet. Play still hands out
            // a key, but closing with it then changes nothing.
            request.Call("onError", ad, Request.Error(NativeFaults.Ad));
            request.Release();
            return;
        }

        _playing.Add(ad.adType);
        request.Call("onShow", ad);
        var end = Frame.UnscaledTime + Seconds;
        await Frame.Until(() => isClosed() || Frame.UnscaledTime >= end);
        _playing.Remove(ad.adType);

        // The flag is read again, so a close in the frame where the time runs out still forfeits
        // the reward.
        if (!isClosed() && ad.adType == "Video")
        {
            request.Call("onReward", ad);
        }

        request.Call("onClose", ad);
        request.Release();
        _revenue?.Call(null, new
        {
            channel = "stand-in",
            arg = ad.adLocation,
            ad.adType,
            adSource = "stand-in",
            currency = "USD",
            price = 0.01,
        });
    }
}
