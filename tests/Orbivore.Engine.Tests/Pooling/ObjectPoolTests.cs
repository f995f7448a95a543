using Orbivore.Engine.Logging;
using Orbivore.Engine.Pooling;

namespace Orbivore.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private sealed class Item
    {
        public bool Active;
    }

    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public int Created;

        public ObjectPool<Item> Pool(bool check = true, int maxIdle = 10000) => new(
            () =>
            {
                Created++;
                Events.Add("create");
                return new Item();
            },
            onTake: i =>
            {
                i.Active = true;
                Events.Add("take");
            },
            onReturn: i =>
            {
                i.Active = false;
                Events.Add("return");
            },
            onDrop: _ => Events.Add("drop"),
            checkDoubleReturn: check,
            initialCapacity: 4,
            maxIdle: maxIdle);
    }

    [Fact]
    public void TakeCreatesOnlyWhenNothingIsIdleAndReturnedObjectsAreReused()
    {
        var r = new Recorder();
        ObjectPool<Item> pool = r.Pool();
        Item a = pool.Take();
        pool.Return(a);
        Item b = pool.Take();
        Assert.Same(a, b);
        Assert.True(b.Active);
        Assert.Equal(["create", "take", "return", "take"], r.Events);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountIdle, pool.CountActive));
    }

    [Fact]
    public void IdleObjectsBeyondTheMaximumAreDropped()
    {
        var r = new Recorder();
        ObjectPool<Item> pool = r.Pool(maxIdle: 2);
        Item[] items = [pool.Take(), pool.Take(), pool.Take()];
        foreach (Item i in items)
        {
            pool.Return(i);
        }

        Assert.Equal(2, pool.CountIdle);
        Assert.Equal(1, r.Events.Count(e => e == "drop"));
        Assert.Equal("drop", r.Events[^1]); // the third return: returned, then dropped
        Assert.Equal("return", r.Events[^2]);

        pool.Clear();
        Assert.Equal((0, 3), (pool.CountIdle, r.Events.Count(e => e == "drop")));
    }

    [Fact]
    public void ASecondReturnIsAnErrorAndTheObjectIsNotHandedOutTwice()
    {
        var r = new Recorder();
        ObjectPool<Item> pool = r.Pool(check: true);
        using LogCapture log = Log.CaptureOnThisThread();
        Item a = pool.Take();
        pool.Return(a);
        pool.Return(a);

        Assert.True(log.Contains(LogType.Error, "returned to the pool twice"));
        Assert.Equal(1, pool.CountIdle);
        Assert.Equal(1, r.Events.Count(e => e == "return"));
        Assert.NotSame(pool.Take(), pool.Take());
    }

    [Fact]
    public void WithTheCheckOffTheCallerIsTrusted()
    {
        var r = new Recorder();
        ObjectPool<Item> pool = r.Pool(check: false);
        using LogCapture log = Log.CaptureOnThisThread();
        Item a = pool.Take();
        pool.Return(a);
        pool.Return(a);
        Assert.False(pool.ChecksDoubleReturn);
        Assert.Equal(0, log.Count(LogType.Error));
        Assert.Equal(2, pool.CountIdle);
    }

    [Fact]
    public void NullReturnsAndBadSettingsAreRefused()
    {
        ObjectPool<Item> pool = new Recorder().Pool();
        using LogCapture log = Log.CaptureOnThisThread();
        pool.Return(null!);
        Assert.True(log.Contains(LogType.Error, "null returned"));
        Assert.Equal(0, pool.CountIdle);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<Item>(() => new Item(), maxIdle: 0));
        Assert.Throws<InvalidOperationException>(() => new ObjectPool<Item>(() => null!).Take());
    }

    [Fact]
    public void PrewarmFillsTheIdleStoreUpToTheMaximum()
    {
        var r = new Recorder();
        ObjectPool<Item> pool = r.Pool(maxIdle: 3);
        pool.Prewarm(5);
        Assert.Equal((3, 3, 0), (r.Created, pool.CountIdle, pool.CountActive));
        Assert.DoesNotContain("take", r.Events);
    }

    [Fact]
    public void HooksThatThrowEveryTimeAreLoggedOnceAndNoObjectIsLost()
    {
        using var host = new Orbivore.Engine.Hosting.HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var pool = new ObjectPool<Item>(
            () => new Item(),
            onTake: _ => throw new InvalidOperationException("take hook broken"),
            onReturn: _ => throw new InvalidOperationException("return hook broken"),
            onDrop: _ => throw new InvalidOperationException("drop hook broken"),
            maxIdle: 2);

        var taken = new List<Item>();
        for (int round = 0; round < 50; round++)
        {
            taken.Clear();
            for (int i = 0; i < 3; i++)
            {
                taken.Add(pool.Take());
            }

            taken.ForEach(pool.Return);
        }

        Assert.Equal(0, pool.CountActive);
        Assert.Equal(2, pool.CountIdle);
        string[] whole = [.. log.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message)];
        Assert.True(whole.Length == 3, $"each broken hook logged whole once, got:\n{string.Join("\n", whole)}");
    }
}
