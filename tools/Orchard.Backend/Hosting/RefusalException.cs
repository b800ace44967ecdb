namespace Orchard.Backend;

/// <summary>Ends a handler early with an error reply.</summary>
internal sealed class RefusalException(Reply reply) : Exception
{
    public Reply Reply { get; } = reply;

    public static RefusalException Status(int status, string reason) => new(Reply.Text(reason, status));

    /// <summary>The platform's own errors travel as status 500, with their code in the body.</summary>
    public static RefusalException Coded(int code, string message) => new(Reply.Json(new { code, message }, 500));
}
