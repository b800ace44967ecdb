/*
 * Sends the game's analytics events to Firebase. The two shorter DOT overloads pack their named
 * parameters into an array and pass it to the third, which does the sending. Before the first
 * event that does not opt out, that one calls SetDefaultEvent, which asks six static hooks for
 * texts and hands them to the SDK as default parameters. The hooks therefore need to be set before
 * that event.
 */
using Orchard.Engine;
using QX.Sdk;

namespace AssemblyMain;

public sealed partial class CorvoSdkCaller
{
    /// <summary>
    /// These hold functions, not values: nothing is asked until SetDefaultEvent runs, and a hook
    /// set after that counts only once it runs again.
    /// </summary>
    private static readonly RunLocal<Func<string>?> Gems = new();
    private static readonly RunLocal<Func<string>?> RedGems = new();
    private static readonly RunLocal<Func<string>?> TopLevel = new();
    private static readonly RunLocal<Func<string>?> TopDifficulty = new();
    private static readonly RunLocal<Func<string>?> AccountLevel = new();
    private static readonly RunLocal<Func<string>?> PlayerId = new();

    private bool _dotIsInit;

    public static Func<string>? GetCurGemEventCallBack { get => Gems.Value; set => Gems.Value = value; }

    public static Func<string>? GetCurRedGemEventCallBack { get => RedGems.Value; set => RedGems.Value = value; }

    public static Func<string>? GetMaxLevelEventCallBack { get => TopLevel.Value; set => TopLevel.Value = value; }

    public static Func<string>? GetMaxDiffEventCallBack
    {
        get => TopDifficulty.Value;
        set => TopDifficulty.Value = value;
    }

    public static Func<string>? GetCurAccoutLvEventCallBack
    {
        get => AccountLevel.Value;
        set => AccountLevel.Value = value;
    }

    public static Func<string>? GetPIDEventCallBack { get => PlayerId.Value; set => PlayerId.Value = value; }

    /// <summary>Sends an analytics event with one named parameter.</summary>
    public void DOT(string eventName, string eventName2, object? eventValue, bool ignoreDefaultEvent = false) =>
        DOT(eventName, [new EventData(eventName2, eventValue)], ignoreDefaultEvent);

    /// <summary>Sends an analytics event with two named parameters.</summary>
    public void DOT(
        string eventName,
        string eventName2,
        object? eventValue2,
        string eventName3,
        object? eventValue3,
        bool ignoreDefaultEvent = false) =>
        DOT(eventName, [new(eventName2, eventValue2), new(eventName3, eventValue3)], ignoreDefaultEvent);

    /// <summary>Sends an analytics event. The first that does not opt out sets the default parameters.</summary>
    public void DOT(string eventName, EventData[] eventDatas, bool ignoreDefaultEvent = false)
    {
        // The start event "GameProcess" opts out, so it leaves the hooks unread for a later event.
        // Once read, they are not asked again here: a gem balance of 50 stays 50 in the defaults
        // until SetDefaultEvent is called directly.
        if (!ignoreDefaultEvent && !_dotIsInit)
        {
            SetDefaultEvent();
        }

        QXSDK.Statist.FireBase.Event_Custom(eventName, eventDatas);
    }

    /// <summary>Reads the six hooks into the parameters of every later event. An unset one is empty.</summary>
    public void SetDefaultEvent()
    {
        static EventData Read(string name, Func<string>? hook) => new(name, hook?.Invoke() ?? "");

        QXSDK.Statist.FireBase.SetDefaultEventDatas(
        [
            Read("balance_gem", GetCurGemEventCallBack),
            Read("balance_redgem", GetCurRedGemEventCallBack),
            Read("top_lvl", GetMaxLevelEventCallBack),
            Read("top_diffi", GetMaxDiffEventCallBack),
            Read("exp_lv", GetCurAccoutLvEventCallBack),
            Read("account_id", GetPIDEventCallBack),
        ]);
        // Set last, so that if a hook throws, the next event that does not opt out tries again.
        _dotIsInit = true;
    }
}
