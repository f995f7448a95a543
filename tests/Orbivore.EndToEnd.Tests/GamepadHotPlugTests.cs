using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;

namespace Orbivore.EndToEnd.Tests;

public sealed class GamepadHotPlugTests
{
    // The whole game headless on its first level (played at once, no lobby): a pad plugged in mid-game steers the
    // sphere through its stick, unplugging it stops the sphere cleanly (nothing stays held), and plugging it in again
    // steers again, through the input backend's test hook as a device would report it.
    [Fact]
    public void APadPluggedInPulledOutAndPluggedInAgainMidGameKeepsSteeringTheSphere()
    {
        string data = GameProcess.NewDataDirectory();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data, Seed = 5 });
            using LogCapture logs = Log.CaptureOnThisThread();
            GameBootstrap.Start();
            Assert.True(host.RunUntil(() => PositionsHelper.PlayerView?.VariableJoystick is not null, 30f), "the first level never started");
            PlayerView player = PositionsHelper.PlayerView!;
            Joystick stick = player.VariableJoystick!;
            InputSystem input = host.Runtime.GetSystem<InputSystem>();
            host.RunFor(1f);
            Assert.False(input.IsGamepadConnected());
            Assert.Equal(Vector2.Zero, stick.Direction);

            // Plugged in with the stick pushed forward: the sphere rolls.
            input.InjectGamepadConnected(true);
            input.InjectGamepadAxis(GamepadAxis.LeftY, 1f);
            input.InjectGamepadButton(GamepadButton.South, true);
            host.RunFor(1.5f);
            Assert.True(input.IsGamepadConnected());
            Assert.Equal(1f, stick.Vertical, 3);
            Vector3 before = player.Transform.Position;
            host.RunFor(1f);
            Assert.True(player.CurrentSpeed > 2f, $"rolling at only {player.CurrentSpeed}");
            Assert.True(Vector3.Distance(before, player.Transform.Position) > 1f);

            // Pulled out mid-roll: the stick lets go the next frame, no button stays held, the sphere comes to rest.
            input.InjectGamepadConnected(false);
            host.RunFrames(2);
            Assert.False(input.IsGamepadConnected());
            Assert.Equal(Vector2.Zero, stick.Direction);
            Assert.False(input.GetGamepadButton(GamepadButton.South));
            host.RunFor(2f);
            Assert.True(player.CurrentSpeed < 0.5f, $"still rolling at {player.CurrentSpeed} after the pad was pulled out");

            // Plugged in again, pushed right: the same stick follows it.
            input.InjectGamepadConnected(true);
            input.InjectGamepadAxis(GamepadAxis.LeftX, 0.8f);
            host.RunFor(1.5f);
            // (The pad's dead zone rescales the axis, so the stick reads what the input makes of the pad.)
            Assert.True(stick.Horizontal > 0.5f, $"the stick reads {stick.Horizontal}");
            Assert.Equal(input.GamepadMove.X, stick.Horizontal, 3);
            Assert.Equal(0f, stick.Vertical, 3);
            Assert.True(player.CurrentSpeed > 1f, $"rolling at only {player.CurrentSpeed} after the pad came back");
            Assert.DoesNotContain(logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
