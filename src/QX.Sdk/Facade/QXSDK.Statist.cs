using System.Collections;
using System.Globalization;

namespace QX.Sdk;

public static partial class QXSDK
{
    /// <summary>Statistics: the native analytics services and the publisher's own game log.</summary>
    public static class Statist
    {
        public static void Event_IAP(Event_IAP evt) => IAPImp.SendGameLog($"{evt.IapState}：{evt.productId}");

        public static void Event_AD(AdEventType adEventType, string? adLocation, List<EventData>? eventDatas = null) =>
            StatistImp.Instance.Event_AD(
                new Event_AD { adEventType = adEventType, adLocation = adLocation, eventDatas = eventDatas });

        /// <summary>Needs a login; without one it only logs an error.</summary>
        public static void Event_Role(Event_Role evt)
        {
            if (string.IsNullOrEmpty(Account.CurToken))
            {
                QXLog.Error("Statist", "Event_Role err: user not login");
                return;
            }

            StatistImp.Instance.Event_Role(new Event_Role_param(evt) { corvoId = Account.GetAccountInfo().accountId });
        }

        /// <summary>The attribution service.</summary>
        public static class Adjust
        {
            public static string? Adid => StatistImp.Instance.Adjust_adid();

            public static void RequestGoogleAdId(Action<string>? callback) =>
                StatistImp.Instance.Adjust_GoogleAdId(callback);

            public static void Event_Custom(string eventName) => StatistImp.Instance.Adjust_Event_Custom(eventName);
        }

        /// <summary>Events with named parameters.</summary>
        public static class FireBase
        {
            public static void SetDefaultEventDatas(EventData[]? datas) =>
                StatistImp.Instance.FireBase_SetDefaultEventDatas(datas);

            public static void Event_Custom(string eventName) => Event_Custom(eventName, null);

            public static void Event_Custom(string eventName, EventData[]? datas) =>
                StatistImp.Instance.FireBase_Event_Custom(eventName, datas);

            /// <summary>
            /// Pairs each name with the value at its position. A null value, or none at that position, is sent as
            /// "unknown".
            /// </summary>
            public static void Event_Custom(string eventName, string[] parameterName, IList? parameterValue) =>
                Event_Custom(eventName, [.. parameterName.Select((name, i) => new EventData(
                    name, (i < (parameterValue?.Count ?? 0) ? parameterValue![i] : null) ?? "unknown"))]);
        }

        /// <summary>Events with a value, and settings that the publisher changes remotely.</summary>
        public static class GameAnalytic
        {
            public static bool IsRemoteConfigsReady() => StatistImp.Instance.GameAnalytics_IsRemoteConfigsReady();

            public static string? GetRemoteConfigsValueAsString(string key) =>
                StatistImp.Instance.GameAnalytics_GetRemoteConfigsValueAsString(key);

            public static void Event_Custom(string eventName) => Event_Custom(eventName, null);

            public static void Event_Custom(string eventName, string[]? datas) =>
                StatistImp.Instance.GameAnalytics_event_custom(eventName, datas, null);

            /// <summary>The value travels as text in the current culture's format.</summary>
            public static void Event_Custom(string eventName, float eventValue, string[]? datas) =>
                StatistImp.Instance.GameAnalytics_event_custom(
                    eventName, datas, eventValue.ToString(CultureInfo.CurrentCulture));
        }

        /// <summary>The publisher's remote game log. A finish callback gets the transport's result code.</summary>
        public static class Corvo
        {
            /// <summary>Texts with the same key are joined by "_" until the next batch goes out.</summary>
            public static void GameLog(
                LogTag logTag,
                string tag,
                string content,
                LogScene logScene = LogScene.None,
                LogSourceType logSourceType = LogSourceType.None,
                Action<int>? onFinish = null,
                bool sendImmediately = false) =>
                QX_LogManager.Instance.SendLog(
                    logTag, logScene, logSourceType, tag, content, onFinish, sendImmediately, needMerge: false);

            /// <summary>As <see cref="GameLog"/>, but only the last text that a key gets in a frame counts.</summary>
            public static void MergeLog(
                LogTag logTag,
                string tag,
                string content,
                LogScene logScene = LogScene.None,
                LogSourceType logSourceType = LogSourceType.None,
                Action<int>? onFinish = null,
                bool sendImmediately = false) =>
                QX_LogManager.Instance.SendLog(
                    logTag, logScene, logSourceType, tag, content, onFinish, sendImmediately, needMerge: true);
        }
    }
}
