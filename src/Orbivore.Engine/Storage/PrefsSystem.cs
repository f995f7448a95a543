using Orbivore.Engine.Hosting;

namespace Orbivore.Engine.Storage;

/// <summary>The preference store of one runtime. Opened on first use in the data folder; unsaved changes are saved at shutdown.</summary>
public sealed class PrefsSystem : EngineSystem
{
    public override int Order => FrameOrder.PREFERENCES;

    private PreferenceStore? store;

    public PreferenceStore Store => store ??= PreferenceStore.InDirectory(DataPaths.DataDirectory);

    /// <summary>Uses <paramref name="preferenceStore"/> from now on (for example one kept in a folder given on the command line).</summary>
    public void Use(PreferenceStore preferenceStore)
    {
        ArgumentNullException.ThrowIfNull(preferenceStore);
        store = preferenceStore;
    }

    protected internal override void Shutdown()
    {
        if (store is { IsDirty: true })
        {
            store.Save();
        }
    }
}
