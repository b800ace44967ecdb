namespace QX.Sdk.Tests;

public sealed class SingletonTests
{
    [Fact]
    public void A_service_starts_once_and_finds_itself_while_it_does()
    {
        using var app = new HeadlessApp();
        var seen = new Service[8];

        Parallel.For(0, seen.Length, i => seen[i] = Service.Instance);

        Assert.Equal([Assert.Single(seen.Distinct())], seen[0].FoundDuringInit);
    }

    [Fact]
    public void Listeners_count_by_identity_and_changes_during_a_walk_wait_or_skip()
    {
        var listeners = new QXBaseExecutor<Named>();
        Named first = new("same"), twin = new("same"), removed = new("removed"), added = new("added");
        Array.ForEach([first, first, twin, removed], listeners.Register);
        var called = new List<string>();

        listeners.ExecuteAll(listener =>
        {
            called.Add(listener.Name);
            listeners.UnRegister(removed);
            listeners.Register(added);
        });

        Assert.Equal(["same", "same"], called);
        Assert.True(listeners.IsRegister(added));
    }

    private sealed record Named(string Name);

    private sealed class Service : QXSingleton<Service>
    {
        public List<Service> FoundDuringInit { get; } = [];

        protected override void Init() => FoundDuringInit.Add(Instance);
    }
}
