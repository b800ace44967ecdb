/*
 * Checks that secrets are masked in each log entry before listeners hear it or the app records it.
 * A secret is either registered with LogMask.Hide or recognised by the name beside it, such as a
 * token key or a session header. The test data spells the same secret with JSON escapes, percent
 * codes and form encoding, because a plain text search would miss those.
 */
namespace Orchard.Engine.Tests;

public sealed class LogMaskTests
{
    private const string Secret = "gukie+8997/N1D4PK";

    [Theory]
    [InlineData("Access to the path '/data/qxsdkFiles/cloudStorage_gukie+8997/N1D4PK.txt' is denied.")]
    [InlineData("""{"data":{"to\u006ben":"fresh-token-1234","uid":"7"}}""")]
    [InlineData("""{"id":"guest+6389\/A7K2QZ"}""")]
    [InlineData("""{"id":"\u0067uest\u002B6389/A7K2QZ"}""")]
    [InlineData("GET /save?id=guest%2B6389%2FA7K2QZ")]
    [InlineData("GET /save?id=guest%2b6389%2fA7K2QZ")]
    [InlineData("POST id=guest+6389%2FA7K2QZ")]
    [InlineData("""{"line":"{\"id\":\"guest+6389\\/A7K2QZ\"}"}""")]
    [InlineData("""{"line":"{\"id\":\"guest\\u002b6389/A7K2QZ\"}"}""")]
    [InlineData("X-User-Session: fresh-session-5678")]
    public void Every_listener_hears_each_kind_of_entry_without_the_secrets_of_the_run(string line)
    {
        using var app = new HeadlessApp();
        List<LogEntry> heard = [];
        EngineLog.Written += heard.Add;
        LogMask.Hide(Secret);

        EngineLog.Info(line);
        EngineLog.Warning(line);
        EngineLog.Error(line);
        EngineLog.Exception(new IOException(line, new InvalidDataException(line)));

        // Four calls give four entries: the inner exception adds none of its own, but its text has
        // to be masked as well.
        Assert.Equal(4, heard.Count);
        Assert.All(heard.Concat(app.Log), entry =>
        {
            var text = Uri.UnescapeDataString(entry.Message + entry.StackTrace).Replace("\\u", "", StringComparison.Ordinal);
            Assert.DoesNotContain("A7K2QZ", text, StringComparison.Ordinal);
            Assert.DoesNotContain("fresh-", text, StringComparison.Ordinal);
            // Finding the mask proves that the secret was replaced and the entry not just emptied.
            Assert.Contains(LogMask.Masked, entry.Message, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData("POST name=Old+Farmer+Q7&level=3")]
    [InlineData("GET /save?name=Old%20Farmer%20Q7")]
    [InlineData("GET /save?name=Old Farmer Q7")]
    public void A_secret_with_a_blank_is_masked_in_a_form_as_in_an_address(string line)
    {
        using var app = new HeadlessApp();
        LogMask.Hide("Old Farmer Q7");

        EngineLog.Info(line);

        Assert.DoesNotContain("Q7", Assert.Single(app.Log).Message, StringComparison.Ordinal);
    }
}
