/*
 * Runs the ghost in a started level and checks it together with the stage clock, the HUD message,
 * the store and the settings switch. A best path is put in the preferences first; StartTimerSignal
 * then starts the run, GhostRunView shows the stored path and records the new one, and
 * StartBossLevelSignal ends the run and offers the recording to the store. The tests and the view
 * share Prefs.Store, so what a test writes there reaches the view. The last test works through the
 * settings panel without a level.
 */
using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Gameplay.Ghost;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.Gameplay.Eating;
using Orbivore.Game.Tests.UI;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.Ghost;

public class GhostRunTests
{
    // Six seconds along +x at 1 m/s beside the spawn point: bigger than the new sphere for its first second, smaller after.
    private static GhostPath StoredBest(float finalSize) => new(0, EatingWorld.SECTION, finalSize,
        Enumerable.Range(0, 61).Select(i => new GhostSample(new Vector3(3f + 0.1f * i, 1f, 0f), i <= 10 ? 1.3f : 0.8f)).ToArray());

    [Fact]
    public void TheGhostRollsTheBestRunOnTheStageClockAndTheHudSaysWhenThePlayerPassesIt()
    {
        using var world = EatingWorld.Create().StartLevel();
        var view = GameObject.FindObjectOfType<GhostRunView>();
        Assert.NotNull(view);
        // A final size of 0.5 is small enough for the short run below to beat it at the gate.
        var best = StoredBest(finalSize: 0.5f);
        // Has to be stored before the timer signal, which is when the run and its ghost begin.
        Assert.True(new GhostPathStore(Prefs.Store).OfferRun(best));

        world.Get<StartTimerSignal>().Dispatch();
        world.Test.RunFor(0.47f);
        Assert.True(view.GhostShown, "no ghost after the countdown started");
        var ghost = view.Ghost!;
        // Uses the view's own stage time, not 0.47, so the check does not depend on how many
        // frames RunFor took.
        var expected = best.At(view.StageTime);
        Assert.True(Vector3.Distance(expected.Position, ghost.Transform.Position) < 1e-3f,
            $"the ghost is at {ghost.Transform.Position}, its path at {view.StageTime:0.000} s is at {expected.Position}");
        Assert.Equal(expected.Size, ghost.Transform.LocalScale.X, 3);
        // With no collider the ghost cannot push the player or be touched.
        Assert.Null(ghost.GetComponent<Collider>());
        var renderer = ghost.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.CastShadows);
        Assert.True(renderer.SharedMaterial!.Transparent);
        Assert.InRange(renderer.SharedMaterial.Color.A, 0.2f, 0.6f);
        Assert.False(view.MessageShown, "the ghost is still bigger than the sphere");

        // Takes the run to about 1.7 s. The stored size falls from 1.3 to 0.8 between 1.0 and 1.1
        // s, so by now the sphere is the bigger one.
        world.Test.RunFor(1.2f);
        Assert.True(view.MessageShown, "the sphere grew past the ghost's size and nothing said so");

        // A separate store object flips the switch, so the view has to notice the change through
        // the shared preferences, in the middle of a run.
        var store = new GhostPathStore(Prefs.Store);
        store.Enabled = false;
        world.Test.RunFrames(2);
        Assert.False(view.GhostShown, "the switch is off and the ghost still shows");
        store.Enabled = true;
        world.Test.RunFrames(2);
        Assert.True(view.GhostShown);

        // The run itself was recorded all along, and reaching the gate bigger than the best keeps it.
        float stage = view.StageTime;
        // Leaves room for rounding at either end: at 1.75 s of stage time, 16 to 19 samples pass.
        Assert.InRange(view.RecordedSamples, (int)(stage * 10f) - 1, (int)(stage * 10f) + 2);
        // Taken before the signal, because the frame that follows may still move the player.
        var atGate = world.Player.Transform.Position;
        float sizeAtGate = world.Player.UsingScale;
        world.Get<StartBossLevelSignal>().Dispatch();
        world.Test.RunFrames(1);
        Assert.False(view.GhostShown);
        // Reads back what the end of the run stored. The final size must match exactly, while the
        // last position may be off by a few centimetres because samples come at tenths and are
        // rounded in the text.
        var kept = store.Load(0, EatingWorld.SECTION);
        Assert.NotNull(kept);
        Assert.Equal(sizeAtGate, kept.FinalSize);
        Assert.True(Vector3.Distance(atGate, kept.Samples[^1].Position) < 0.05f, $"the run ends at {kept.Samples[^1].Position}, the gate at {atGate}");
    }

    [Fact]
    public void AStoredPathOfAnotherLevelShowsNoGhostAndTheGameGoesOn()
    {
        using var world = EatingWorld.Create().StartLevel();
        var view = GameObject.FindObjectOfType<GhostRunView>()!;
        var other = new GhostPath(7, "Elsewhere", 9f, StoredBest(9f).Samples);
        // Written straight under the key of level 0, so that the key and the level inside the path
        // disagree.
        Prefs.SetString(GhostPathStore.KeyFor(0), GhostPathCodec.Encode(other));

        world.Get<StartTimerSignal>().Dispatch();
        world.Test.RunFor(1f);
        Assert.Null(view.Best);
        Assert.False(view.GhostShown);
        Assert.Single(world.Test.Messages(Engine.Logging.LogType.Warning), m => m.Contains("ghost", StringComparison.Ordinal));
        // Recording goes on without a usable best, so the run can still become the first valid
        // one.
        Assert.True(view.IsRecording);
    }

    [Fact]
    public void TheSettingsSwitchIsSavedInItsOwnEntryAndLeavesTheProgressRecordAlone()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 3));
        var settings = PanelTestBed.Open<SettingsPanelView>(host, root, SceneType.SettingsPanel);
        Assert.True(settings.GhostToggle!.IsOn);
        // Kept from before the tap, so the comparison below shows that the switch left the
        // progress record unchanged.
        string record = Prefs.GetString(SavesManager.SAVE_DATA_KEY);

        PanelTestBed.Tap(host, settings.GhostToggle);
        Assert.False(new GhostPathStore(Prefs.Store).Enabled);
        // A new PreferenceStore on the same file reads from disk, which shows that the tap was
        // saved and not just held in memory.
        Assert.Equal(0, new GhostPathStore(new PreferenceStore(Prefs.Store.FilePath)).Enabled ? 1 : 0);
        Assert.Equal(record, Prefs.GetString(SavesManager.SAVE_DATA_KEY));
        Assert.DoesNotContain("Ghost", record, StringComparison.OrdinalIgnoreCase);

        PanelTestBed.Tap(host, settings.GhostToggle);
        Assert.True(new GhostPathStore(Prefs.Store).Enabled);
    }
}
