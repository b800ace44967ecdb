/*
 * Checks the containers that are shared across the program: the list, object and ray hit pools,
 * the two-key dictionary and the blocking queue. The pools are static, so their tests first create
 * a HeadlessApp and then follow an object through Get, Release and Get by reference. The queue
 * test runs several producer threads against one consumer, the test thread.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class PoolTests
{
    [Fact]
    public void A_released_list_comes_back_empty_with_its_capacity()
    {
        using var app = new HeadlessApp();
        var list = ListPool<int>.Get(200);
        list.Add(1);
        ListPool<int>.Release(list);

        // The smaller request gets the larger list back: releasing empties it but keeps its room
        // for 200 items.
        Assert.Same(list, ListPool<int>.Get(100));
        Assert.Equal((0, 200), (list.Count, list.Capacity));
    }

    [Fact]
    public void A_release_repeated_at_once_is_ignored()
    {
        using var app = new HeadlessApp();
        var apple = ObjectPool<Apple>.Get();
        ObjectPool<Apple>.Release(apple);
        ObjectPool<Apple>.Release(apple);

        Assert.Same(apple, ObjectPool<Apple>.Get());
        // The pool is empty again after the first Get, so a second one must create an object. Had
        // the repeated release been accepted, this would have returned apple again.
        var pear = ObjectPool<Apple>.Get();
        Assert.NotSame(apple, pear);
        Assert.Equal(["init", "release", "init"], apple.Calls);
        Assert.Equal((2, 2), (ObjectPool<Apple>.CountAll, ObjectPool<Apple>.CountActive));

        // Only a release repeated at once is caught; with another in between, the object goes in twice.
        ObjectPool<Apple>.Release(apple);
        ObjectPool<Apple>.Release(pear);
        Assert.Equal((0, 2), (ObjectPool<Apple>.CountActive, ObjectPool<Apple>.CountInactive));
        ObjectPool<Apple>.Release(apple);
        // The pool works as a stack. Pear was on top when apple was released once more, so apple
        // lies both above and below it.
        Assert.Equal([apple, pear, apple], Enumerable.Range(0, 3).Select(_ => ObjectPool<Apple>.Get()));
    }

    [Fact]
    public void The_hit_pool_clears_what_it_gets_and_keeps_fifty_arrays()
    {
        using var app = new HeadlessApp();
        RayHit[]? hits = null;
        // Makes one more return than the pool has room for. An accepted return leaves the caller's
        // variable as it is; the one that finds the pool full sets it to null.
        for (var i = 0; i <= ObjectPoolRaycastHit2D.POOL_SIZE; i++)
        {
            Assert.Equal(i == 0, hits is null);
            hits = [new RayHit { Distance = 1 }, default];
            ObjectPoolRaycastHit2D.ReturnRaycastHit2DArray(ref hits);
        }

        Assert.Null(hits);
        // A request for one hit is served with a pooled array of two, so callers must not take the
        // length for what they asked. The stored Distance of 1 has been wiped.
        Assert.Equal([default, default], ObjectPoolRaycastHit2D.GetRaycastHit2DArray(null, 1));
        Assert.Equal(3, ObjectPoolRaycastHit2D.GetRaycastHit2DArray(null, 3).Length);
    }

    [Fact]
    public void Only_the_indexer_adds_an_outer_key()
    {
        var map = new MultiKeyDictionary<string, int, int>();
        // Reading map["a"] creates the inner dictionary as a side effect, whereas ContainsKey
        // leaves no trace of "b".
        map["a"][1] = 2;

        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("b", 1));
        Assert.Equal(["a"], map.Keys);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void The_queue_keeps_each_producers_order_and_its_capacity(int capacity)
    {
        const int Producers = 4;
        const int Each = 500;
        var queue = new LinkedBlockingQueue<Tuple<int, int>>(capacity);
        foreach (var producer in Enumerable.Range(0, Producers))
        {
            var items = Enumerable.Range(0, Each).Select(number => Tuple.Create(producer, number)).ToList();
            // Background threads do not keep the process alive if an assertion fails while
            // producers are still blocked on a full queue.
            new Thread(() => items.ForEach(queue.Put)) { IsBackground = true }.Start();
        }

        var next = new int[Producers];
        for (var i = 0; i < Producers * Each; i++)
        {
            Assert.InRange(queue.GetCount(), 0, capacity);
            var (producer, number) = queue.Poll((int)HeadlessApp.Deadline.TotalMilliseconds)!;
            // Producers may interleave freely, so each has its own counter; an item that was lost,
            // repeated or overtaken breaks that producer's sequence.
            Assert.Equal(next[producer]++, number);
        }

        Assert.Null(queue.Poll());
        Assert.Null(queue.Poll(10));
    }

    [Fact]
    public void A_poll_without_a_wait_takes_what_is_there_in_order()
    {
        var queue = new LinkedBlockingQueue<string>();
        queue.Put("first");
        queue.Put("second");

        // Tuple elements are evaluated from left to right, so the three polls run in this order.
        Assert.Equal(("first", "second", null), (queue.Poll(), queue.Poll(0), queue.Poll()));
        Assert.Equal(0, queue.GetCount());
    }

    [Fact]
    public void The_queue_refuses_null_and_a_capacity_below_one()
    {
        Assert.Equal(
            "capacity is Illegal,capacity:0",
            Assert.Throws<ArgumentException>(() => new LinkedBlockingQueue<string>(0)).Message);
        Assert.Equal(
            "put fail,element is null",
            Assert.Throws<ArgumentException>(() => new LinkedBlockingQueue<string>().Put(null!)).Message);
    }

    /// <summary>
    /// Records the pool's callbacks, which shows that an ignored release does not call OnRelease.
    /// </summary>
    private sealed class Apple : IPoolClass
    {
        public List<string> Calls { get; } = [];

        public void OnInit() => Calls.Add("init");

        public void OnRelease() => Calls.Add("release");
    }
}
