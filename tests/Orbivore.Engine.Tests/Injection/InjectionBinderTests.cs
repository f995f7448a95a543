/*
 * Checks the injection container by building small private object graphs and comparing object
 * identities. A test makes its own binder, registers types, then pulls objects out with
 * GetInstance or fills an existing one with InjectInto, which follows the properties marked
 * Inject. Bindings are per binder, but what Reflector has prepared and the Counted.Created counter
 * live in static state that outlasts a test. The nested types are therefore not freely
 * interchangeable between tests.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Injection;

public sealed class InjectionBinderTests
{
    private sealed class Counted
    {
        /// <summary>
        /// The count is kept per thread, so a test running in parallel on another thread can't
        /// disturb it. A pooled thread may bring an old value along, which is why the test zeroes
        /// it before counting.
        /// </summary>
        [ThreadStatic]
        public static int Created;

        public Counted() => Created++;
    }

    private sealed class NeedsCounted
    {
        [Inject]
        public Counted Counted { get; set; } = null!;
    }

    private interface IClock
    {
    }

    private sealed class Clock : IClock
    {
    }

    private sealed class Config
    {
        [Inject]
        public Clock Clock { get; set; } = null!;
    }

    private abstract class ServiceBase
    {
        /// <summary>
        /// The setter is private to the base class, so reflection through Service does not reveal
        /// it. Injection has to look the property up on the type that declares it.
        /// </summary>
        [Inject]
        public Clock Clock { get; private set; } = null!;

        [Inject]
        public virtual IClock Abstract { get; set; } = null!;
    }

    private sealed class Service : ServiceBase
    {
        [Inject]
        public Config Config { get; set; } = null!;

        // Overrides only the getter; the base setter is the one injection uses.
        public override IClock Abstract => base.Abstract;

        public string NotInjected { get; set; } = "untouched";
    }

    private sealed class Chicken
    {
        [Inject]
        public Egg Egg { get; set; } = null!;
    }

    private sealed class Egg
    {
        [Inject]
        public Chicken Chicken { get; set; } = null!;
    }

    /// <summary>
    /// Marked for injection but without a setter, so the binder has nowhere to write a value.
    /// </summary>
    private sealed class Broken
    {
        [Inject]
        public Clock Clock => new();
    }

    /// <summary>
    /// The primary constructor suppresses the implicit parameterless one, so the binder has no way
    /// to create this type.
    /// </summary>
    private sealed class NoDefaultConstructor(int value)
    {
        public int Value { get; } = value;
    }

    /// <summary>
    /// Keep this type out of other tests. Reflector.IsPrepared is asked without a binder, so
    /// preparing the type elsewhere could break the assertion that it starts out unprepared.
    /// </summary>
    private sealed class PreparedOnlyByReflectAll
    {
        [Inject]
        public Clock Clock { get; set; } = null!;
    }

    [Fact]
    public void ASingletonIsCreatedOnFirstInjectionAndSharedByEveryInjectionPoint()
    {
        var binder = new InjectionBinder();
        Counted.Created = 0;
        binder.Bind<Counted>().ToSingleton();
        binder.Bind<NeedsCounted>();
        // Binding a singleton does not construct it; the first injection does.
        Assert.Equal(0, Counted.Created);

        var first = binder.GetInstance<NeedsCounted>();
        var second = binder.GetInstance<NeedsCounted>();

        Assert.Equal(1, Counted.Created);
        Assert.NotSame(first, second); // a bare binding gives a new instance each time
        Assert.Same(first.Counted, second.Counted);
        Assert.Same(first.Counted, binder.GetBinding(typeof(Counted))!.Instance);
    }

    [Fact]
    public void AValueIsHandedOutAsGivenWithItsOwnInjectionsFilled()
    {
        var binder = new InjectionBinder();
        var config = new Config();
        binder.Bind<Config>().ToValue(config);
        binder.Bind<Clock>().ToSingleton();

        // Clock was bound after the value was given, so ToValue could not have filled
        // config.Clock. Handing the value out is what does it, and this line must come before the
        // next.
        Assert.Same(config, binder.GetInstance<Config>());
        Assert.Same(binder.GetInstance<Clock>(), config.Clock);
    }

    [Fact]
    public void InheritedPrivateSettersAndOverriddenPropertiesAreInjectedOnce()
    {
        var binder = new InjectionBinder();
        binder.Bind<Clock>().ToSingleton();
        // This singleton belongs to the IClock binding and is separate from the one bound to
        // Clock, although both are of class Clock.
        binder.Bind<IClock>().To<Clock>().ToSingleton();
        binder.Bind<Config>().ToSingleton();
        var service = new Service();

        binder.InjectInto(service);

        Assert.Same(binder.GetInstance<Clock>(), service.Clock);
        Assert.IsType<Clock>(service.Abstract);
        Assert.NotSame(service.Clock, service.Abstract); // IClock has its own singleton
        Assert.Same(binder.GetInstance<Config>(), service.Config);
        Assert.Equal("untouched", service.NotInjected);
    }

    [Fact]
    public void AMissingBindingNamesTheTypeAndTheProperty()
    {
        var binder = new InjectionBinder();
        // NeedsCounted needs no binding here because the instance is supplied. The missing one is
        // for its Counted property.
        var e = Assert.Throws<InjectionException>(() => binder.InjectInto(new NeedsCounted()));
        Assert.Contains(typeof(Counted).FullName!, e.Message, StringComparison.Ordinal);
        Assert.Contains("NeedsCounted.Counted", e.Message, StringComparison.Ordinal);

        Assert.Throws<InjectionException>(() => binder.GetInstance<Clock>());
    }

    [Fact]
    public void SingletonsMayInjectEachOtherButNewInstancesMayNot()
    {
        var shared = new InjectionBinder();
        shared.Bind<Chicken>().ToSingleton();
        shared.Bind<Egg>().ToSingleton();
        var chicken = shared.GetInstance<Chicken>();
        // Resolving the pair works only if Chicken is remembered before its Egg is filled: Egg
        // then receives that same Chicken instead of asking for another.
        Assert.Same(chicken, chicken.Egg.Chicken);

        var fresh = new InjectionBinder();
        fresh.Bind<Chicken>();
        fresh.Bind<Egg>();
        // Without singletons, Chicken needs a new Egg, which needs a new Chicken, and so on. The
        // binder must detect this and throw rather than recurse.
        var e = Assert.Throws<InjectionException>(() => fresh.GetInstance<Chicken>());
        Assert.Contains("cycle", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BindingATypeTwiceOrToAValueOfAnotherTypeIsRefused()
    {
        var binder = new InjectionBinder();
        binder.Bind<Clock>().ToSingleton();
        Assert.Throws<InjectionException>(() => binder.Bind<Clock>());
        // The non-generic Bind lets a mismatched value compile, so the check has to happen at run
        // time.
        Assert.Throws<InjectionException>(() => binder.Bind(typeof(Config)).ToValue(new Clock()));

        Assert.True(binder.Unbind<Clock>());
        binder.Bind<Clock>().ToValue(new Clock());
        Assert.True(binder.IsBound<Clock>());
    }

    [Fact]
    public void ReflectAllPreparesEveryBoundTypeAndReportsTheOnesThatCanNeverWork()
    {
        using LogCapture log = Log.CaptureOnThisThread();
        var binder = new InjectionBinder();
        binder.Bind<PreparedOnlyByReflectAll>().ToSingleton();
        binder.Bind<Broken>().ToSingleton();
        binder.Bind<NoDefaultConstructor>().ToSingleton();
        binder.Bind<Clock>().ToSingleton();
        Assert.False(Reflector.IsPrepared(typeof(PreparedOnlyByReflectAll)));

        int prepared = binder.ReflectAll();

        // The two unusable types are included in the count of four. ReflectAll logs them and
        // carries on, and an exception comes only when one is used, as the last two assertions
        // show.
        Assert.Equal(4, prepared);
        Assert.True(Reflector.IsPrepared(typeof(PreparedOnlyByReflectAll)));
        Assert.True(log.Contains(LogType.Error, "Broken.Clock has no setter"));
        Assert.True(log.Contains(LogType.Error, "NoDefaultConstructor has no parameterless constructor"));
        Assert.Equal(2, log.Count(LogType.Error));
        Assert.Throws<InjectionException>(() => binder.InjectInto(new Broken()));
        Assert.Throws<InjectionException>(() => binder.GetInstance<NoDefaultConstructor>());
    }
}
