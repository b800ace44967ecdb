namespace Orchard.Backend;

/// <summary>The publisher's platform: its services share one set of accounts and tokens.</summary>
internal static class Platform
{
    public static void Map(Routes routes, BackendOptions options)
    {
        var auth = new AuthService(routes, options);
        _ = new CloudSaveService(routes, options, auth);
        _ = new LeaderboardService(routes, options, auth);
        _ = new OpenService(routes, options, auth);
        _ = new TicketService(routes, options, auth);
    }
}
