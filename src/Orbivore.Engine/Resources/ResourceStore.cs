using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Resources;

/// <summary>
/// The resources of one runtime, by path ("Templates/Props/Crate"). An entry is either a fixed asset (a template,
/// a configuration) or a factory that makes the asset on first load. <see cref="UnloadUnusedAssets"/> lets go of
/// factory-made assets: one still referenced elsewhere is handed out again by the next load, one nobody holds is
/// collected and made afresh. Paths are case-sensitive; '\' is read as '/', and leading or trailing '/' are ignored.
/// </summary>
public sealed class ResourceStore : EngineSystem
{
    public override int Order => FrameOrder.RESOURCES;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> pending = new();
    private readonly List<ResourceRequest> finishing = new();

    public int Count => entries.Count;

    /// <summary>Factory-made assets currently held by the store.</summary>
    public int LoadedCount => entries.Values.Count(e => e.Loaded is not null);

    public int PendingRequestCount => pending.Count;

    /// <summary>Registers a fixed asset under <paramref name="path"/>; a path can be registered once.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Add(path, new Entry(asset, null));
    }

    /// <summary>Registers an asset made by <paramref name="factory"/> when first loaded (and again after it was unloaded and collected).</summary>
    public void Register<T>(string path, Func<T> factory)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        Add(path, new Entry(null, factory));
    }

    public bool Contains(string? path) => Normalize(path) is { } key && entries.ContainsKey(key);

    public bool Unregister(string path) => Normalize(path) is { } key && entries.Remove(key);

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>; null, with an error logged, when there is none.</summary>
    public T? Load<T>(string path)
        where T : class => (T?)Load(path, typeof(T));

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        object? asset = Resolve(path, type, out string? error, out Exception? exception);
        Report(error, exception);
        return asset;
    }

    /// <summary>Starts a load that completes on a later frame (an unknown path is logged now and completes with null).</summary>
    public ResourceRequest LoadAsync<T>(string path)
        where T : class => LoadAsync(path, typeof(T));

    public ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path ?? string.Empty, type, Runtime.FrameCount);
        if (!Contains(path))
        {
            // Logged here rather than at completion, so the stack trace shows who asked.
            Log.Error(NotFound(path, type));
            request.MissingReported = true;
        }

        pending.Add(request);
        return request;
    }

    /// <summary>Lets go of every factory-made asset; returns how many were let go.</summary>
    public int UnloadUnusedAssets()
    {
        int released = 0;
        foreach (Entry e in entries.Values)
        {
            if (e.Loaded is { } asset)
            {
                e.Released = new WeakReference<object>(asset);
                e.Loaded = null;
                released++;
            }
        }

        return released;
    }

    /// <summary>Finishes the loads asked for on earlier frames, in order (a factory that throws fails its load with that exception).</summary>
    protected internal override void LateUpdate(float deltaTime)
    {
        if (pending.Count == 0)
        {
            return;
        }

        int frame = Runtime.FrameCount;
        finishing.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].RequestFrame < frame)
            {
                finishing.Add(pending[i]);
                pending.RemoveAt(i--);
            }
        }

        // Loads started from a completion callback wait for the next frame.
        foreach (ResourceRequest r in finishing)
        {
            object? asset = Resolve(r.Path, r.AssetType, out string? error, out Exception? exception);
            if (!(r.MissingReported && !Contains(r.Path)))
            {
                Report(error, exception);
            }

            r.Finish(asset, error, exception);
        }

        finishing.Clear();
    }

    /// <summary>Logs once why a load gave nothing: the factory's exception, or the error.</summary>
    private static void Report(string? error, Exception? exception)
    {
        if (exception is not null)
        {
            Log.Exception(exception, error);
        }
        else if (error is not null)
        {
            Log.Error(error);
        }
    }

    private object? Resolve(string? path, Type type, out string? error, out Exception? exception)
    {
        exception = null;
        if (Normalize(path) is not { } key || !entries.TryGetValue(key, out Entry? entry))
        {
            error = NotFound(path, type);
            return null;
        }

        object? asset;
        try
        {
            asset = entry.Get();
        }
        catch (Exception e)
        {
            exception = e;
            error = $"Resource '{key}' could not be made";
            return null;
        }

        if (asset is null)
        {
            error = $"Resource '{key}' could not be made: its factory returned nothing.";
            return null;
        }

        if (!type.IsInstanceOfType(asset))
        {
            error = $"Resource '{key}' is a {asset.GetType().Name}, not a {type.Name}.";
            return null;
        }

        error = null;
        return asset;
    }

    private void Add(string path, Entry entry)
    {
        string key = Normalize(path) ?? throw new ArgumentException("A resource path cannot be empty.", nameof(path));
        if (!entries.TryAdd(key, entry))
        {
            throw new ArgumentException($"Resource path '{key}' is already registered.", nameof(path));
        }
    }

    private static string NotFound(string? path, Type type) => string.IsNullOrWhiteSpace(path)
        ? $"Resource path is null or empty (loading a {type.Name})."
        : $"Resource '{path}' not found (loading a {type.Name}).";

    private static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        string key = path.Replace('\\', '/').Trim('/');
        return key.Length == 0 ? null : key;
    }

    private sealed class Entry(object? fixedAsset, Func<object>? factory)
    {
        public object? Loaded { get; set; }

        public WeakReference<object>? Released { get; set; }

        /// <summary>The asset, made by the factory if need be; what the factory throws goes to the caller.</summary>
        public object? Get()
        {
            if (fixedAsset is not null)
            {
                return fixedAsset;
            }

            if (Loaded is not null)
            {
                return Loaded;
            }

            if (Released is not null && Released.TryGetTarget(out object? alive))
            {
                Released = null;
                Loaded = alive;
                return alive;
            }

            Loaded = factory!();
            Released = null;
            return Loaded;
        }
    }
}
