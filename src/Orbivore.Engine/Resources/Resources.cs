namespace Orbivore.Engine.Resources;

/// <summary>The resource store of the current runtime.</summary>
public static class Resources
{
    public static ResourceStore Store => EngineRuntime.Current.GetSystem<ResourceStore>();

    public static void Register(string path, object asset) => Store.Register(path, asset);

    public static void Register<T>(string path, Func<T> factory)
        where T : class => Store.Register(path, factory);

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>; null, with an error naming the path, when absent.</summary>
    public static T? Load<T>(string path)
        where T : class => Store.Load<T>(path);

    /// <summary>A load that completes on the main thread on a later frame; yield it from a coroutine.</summary>
    public static ResourceRequest LoadAsync<T>(string path)
        where T : class => Store.LoadAsync<T>(path);

    public static int UnloadUnusedAssets() => Store.UnloadUnusedAssets();
}
