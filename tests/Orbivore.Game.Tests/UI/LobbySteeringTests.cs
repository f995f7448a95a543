/*
 * Checks that steering keys held since before the start move the sphere only after the lobby has
 * gone. The save is written and the keys are pressed before GameBootstrap.Start, and they are
 * never released, so the later movement needs no new key press.
 */
using System.Numerics;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

public class LobbySteeringTests
{
    [Fact]
    public void ArrowsHeldFromTheStartDoNotSteerTheSphereUnderTheLobbyAndSteerItOnceItIsGone()
    {
        using var host = new GameTestHost();
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, PanelTestBed.Record(level: 3));
        Input.InjectKey(Key.Up, true);
        Input.InjectKey(Key.Left, true);
        GameBootstrap.Start();
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<PlayerView>() != null, 30f), "no sphere came up");
        var sphere = GameObject.FindObjectOfType<PlayerView>()!;
        var start = Flat(sphere.Transform.Position);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 5f), "the lobby did not open");

        host.RunFor(3f);
        var progress = MainContextRoot.Instance!.Get<ProgressManager>();
        float moved = Vector2.Distance(start, Flat(sphere.Transform.Position));
        // Five centimetres allow for the sphere settling; three seconds of steering would carry it
        // much further.
        Assert.True(moved < 0.05f, $"the sphere rolled {moved:0.00} m behind the lobby");
        // A scale still at 1 shows that the sphere has not grown behind the lobby either.
        Assert.Equal(1f, progress.LastSavedPlayerScale);

        PanelTestBed.Tap(host, PanelTestBed.Panel<LobbyPanelView>().PlayButton!);
        Assert.True(host.RunUntil(() => Vector2.Distance(start, Flat(sphere.Transform.Position)) > 2f, 3f),
            "the held arrows did not steer the sphere once the lobby had gone");
    }

    /// <summary>
    /// Drops the height, so a sphere falling onto the ground does not count as having moved.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
