/*
 * Keeps the native ad, purchase and account calls available to the game logic with empty bodies,
 * so a caller gets no reward, login or error back from them.
 */
using VexFramework.Core;

namespace AssemblyMain;

/// <summary>Native calls that this build does not make. The game logic may call them; nothing happens.</summary>
public sealed class NBNativeCaller : SingletonComponent<NBNativeCaller>
{
    /// <summary>
    /// False here and in IsInitialReady, so a caller that asks first never finds an ad to show.
    /// </summary>
    public bool IsRewardReady() => false;

    public bool IsInitialReady() => false;

    /// <summary>
    /// Goes straight to the empty success callback: no store is asked, adPack is ignored and the
    /// handlers of PurchaserConfig are not called.
    /// </summary>
    public void BuyGoogle(string realPackID, IDictionary<string, string>? adPack) => BuySuccessCallback(realPackID);

    public void ShowTestSuit()
    {
    }

    public void ShowReward(IDictionary<string, string>? adPack)
    {
    }

    public void ShowInitial()
    {
    }

    public void OnGetFyberReward(string message)
    {
    }

    public void OnGetFyberInitial(string message)
    {
    }

    public void BuySuccessCallback(string packID)
    {
    }

    public void BuyFailCallback()
    {
    }

    public void Login()
    {
    }

    public void Logout()
    {
    }

    public void Switch()
    {
    }

    public void LogOutAndDelete()
    {
    }

    public void Bind()
    {
    }

    public void OnLoginSuccess(string message)
    {
    }

    public void OnDeleteSuccess(string message)
    {
    }

    public void OnLogOutSuccess(string message)
    {
    }

    public void OnGetTokenSuccess(string message)
    {
    }
}
