/*
 * Checks which log calls reach the engine's log and what they hide on the way. The debug switch in
 * the settings silences QXLog.Info but neither warnings, errors nor LogQX_SDK. Both loggers mask
 * secrets in two ways: by the name in front of a value, and by values registered with
 * LogMask.Hide.
 */
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class LogTests
{
    [Fact]
    public void Only_information_follows_the_debug_switch()
    {
        using var app = new HeadlessApp();
        QXLog.Info("Tag", "on");
        QX_SDK_Settings.Instance._QXDebugLog = false;
        QXLog.Info("Tag", "off");
        QXLog.Warning("Tag", "warned");
        QXLog.Error("Tag", "failed");
        QX_SDK_Utils.LogQX_SDK("always");

        // Only the last four entries are compared, because reading the settings without an asset
        // logs an entry of its own.
        Assert.Equal(
            [
                new(LogKind.Info, "QXLog.Tag:on"),
                new(LogKind.Warning, "QXLog.Tag:warned"),
                new(LogKind.Error, "QXLog.Tag:failed"),
                new LogEntry(LogKind.Info, "QX_SDK_LOG:always"),
            ],
            app.Log.TakeLast(4));
    }

    /// <summary>
    /// Names match as a whole, so token_expiry and guid stay readable although they contain token
    /// and uid. Null and empty values are left alone. Names are also found in JSON nested within a
    /// string, and a hidden value also in its URL-escaped form, hidden%2Fvalue.
    /// </summary>
    [Theory]
    [InlineData("""{"token":"a\"b, c","n":1}""", """{"token":"***","n":1}""")]
    [InlineData("""{'accountId' : 'a b', 'corvo_id':'c'}""", """{'accountId' : '***', 'corvo_id':'***'}""")]
    [InlineData("""{"event":"{\"idToken\":\"a b\",\"n\":1}"}""", """{"event":"{\"idToken\":\"***\",\"n\":1}"}""")]
    [InlineData("""["https://h/?language=en&token=a%2Bb&x=1"]""", """["https://h/?language=en&token=***&x=1"]""")]
    [InlineData("{uid:abc,email:} ,token:abc, channelOrderId:1", "{uid:***,email:} ,token:***, channelOrderId:1")]
    [InlineData("""{"token":null,"token_expiry":5,"guid":1}""", """{"token":null,"token_expiry":5,"guid":1}""")]
    [InlineData("no such user hidden/value", "no such user ***")]
    [InlineData("?extra=%22hidden%2Fvalue%22", "?extra=%22***%22")]
    public void Secrets_are_masked_by_name_and_by_value(string line, string logged)
    {
        using var app = new HeadlessApp();
        // Has to come before the logging, as masking by value works only for values already
        // registered.
        LogMask.Hide("hidden/value");

        QXLog.Warning("Tag", line);
        QX_SDK_Utils.LogQX_SDK(line);

        Assert.Equal(["QXLog.Tag:" + logged, "QX_SDK_LOG:" + logged], app.Log.Select(entry => entry.Message));
    }
}
