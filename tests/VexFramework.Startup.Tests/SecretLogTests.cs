using System.Text.RegularExpressions;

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
            token = TokenOf().Match(reply).Groups[1].Value;
            return reply.Replace("\"token\"", key, StringComparison.Ordinal);
        });
        using var launch = game.Launch();

        launch.Play();

        Assert.False(string.IsNullOrEmpty(token));
        Assert.Contains(launch.App.Log, entry => entry.Message.StartsWith("Login request succeeded", StringComparison.Ordinal));
        Assert.DoesNotContain(launch.App.Log, entry => (entry.Message + entry.StackTrace).Contains(token, StringComparison.Ordinal));
    }

    [GeneratedRegex("\"token\":\"([^\"]+)\"")]
    private static partial Regex TokenOf();
}
