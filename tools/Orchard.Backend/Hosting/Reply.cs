/*
 * Holds a reply as plain data, which handlers return and LoopbackServer writes out. The factory
 * methods fill in the status, the encoding and the content type, and Page builds on Text.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Orchard.Backend;

/// <summary>A whole HTTP reply.</summary>
public sealed record Reply(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    /// <summary>No reply at all: the connection is cut.</summary>
    public static Reply Drop { get; } = new(0, []);

    /// <summary>
    /// A copy made using "with" shares this dictionary with its source, so adding a header to one
    /// adds it to both.
    /// </summary>
    public Dictionary<string, string> Headers { get; init; } = [];

    public static Reply Empty(int status) => new(status, []);

    public static Reply Text(string text, int status = 200) =>
        new(status, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>The value as JSON, with member names in camel case.</summary>
    public static Reply Json(object? value, int status = 200) =>
        new(status, JsonSerializer.SerializeToUtf8Bytes(value, Wire.Json), "application/json; charset=utf-8");

    internal static Reply Page(string title, string text)
    {
        var html = $"""
            <!doctype html>
            <meta charset="utf-8">
            <title>{WebUtility.HtmlEncode(title)}</title>
            <body style="font: 18px/1.5 sans-serif; max-width: 32em; margin: 4em auto">
            <h1>{WebUtility.HtmlEncode(title)}</h1>
            <p>{WebUtility.HtmlEncode(text)}</p>
            """;
        // Text does the UTF-8 encoding, and only its plain-text label is replaced here.
        return Text(html) with { ContentType = "text/html; charset=utf-8" };
    }
}
