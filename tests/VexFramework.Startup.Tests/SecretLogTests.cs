/*
 * Checks that the login token stays out of the log and the error panel, even when the reply spells
 * its key unusually or the token is part of a file name.
 */
using System.Text.RegularExpressions;
using VexFramework.Core;
using VexFramework.Net;

namespace VexFramework.Startup.Tests;

public sealed partial class SecretLogTests
{
    [Theory]
    [InlineData("\"to\\u006ben\"")]
    [InlineData("\"\\u0074oken\"")]
    public void A_pre_login_reply_that_spells_its_key_with_escapes_is_logged_without_its_token(string key)
    {
        using var game = new Installation();
        string? token = null;
        HostileContentTests.RewriteLogin(game, reply =>
        {
            // The token is taken before the key is respelled, while the pattern can still find it.
            token = TokenOf().Match(reply).Groups[1].Value;
            // A JSON parser reads the escaped key as token, but a plain text search for that word
            // misses it.
            return reply.Replace("\"token\"", key, StringComparison.Ordinal);
        });
        using var launch = game.Launch();

        launch.Play();

        // Makes sure that the reply was rewritten and a real value captured, without which the
        // last check would mean nothing.
        Assert.False(string.IsNullOrEmpty(token));
        Assert.Contains(launch.App.Log, entry => entry.Message.StartsWith("Login request succeeded", StringComparison.Ordinal));
        Assert.DoesNotContain(launch.App.Log, entry => (entry.Message + entry.StackTrace).Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void The_error_panel_gives_its_reason_without_the_secrets_of_the_run()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.Play();
        var token = AppCFG.Instance.UserCenterData!.token;

        // The panel's cause is expected from the inner exception, so the token is put there as
        // well as in the reason.
        var cause = new InvalidDataException("damaged", new IOException($"cache_{token}.txt cannot be read"));
        GlobalDataManager.Instance.ShowErrorPanel(
            ErrorCode.DataProcessingError, $"cache_{token}.txt is damaged", null, cause);
        launch.App.Advance(1);

        Assert.EndsWith("cache_***.txt is damaged", Launch.Error, StringComparison.Ordinal);
        Assert.Equal("cache_***.txt cannot be read", Launch.Cause);
    }

    [GeneratedRegex("\"token\":\"([^\"]+)\"")]
    private static partial Regex TokenOf();
}
