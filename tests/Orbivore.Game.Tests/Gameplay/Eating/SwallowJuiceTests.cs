/*
 * Checks the feedback a swallow gives: rising pitch, the swelling ball, the floating calls and the
 * size readout. The first three tests lay cones along +z and roll the sphere through them with W
 * held, sampling the state after each frame because these effects are short-lived. The readout
 * test instead boots the panel scene and drives the saved scale directly, without a sphere
 * rolling.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Audio;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Tests.UI;
using Orbivore.Game.UI.Hud;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class SwallowJuiceTests
{
    // Cones on the sphere's way along +z at the given distances, each giving it a little.
    private static EatingWorld Cones(float provide, params float[] at) => EatingWorld.Create(section =>
    {
        for (int i = 0; i < at.Length; i++)
        {
            EatingWorld.Eatable(section, $"Cone {i}", new Vector3(0f, 0.2f, at[i]), needed: 1f, provide: provide);
        }
    }).StartLevel();

    // Runs with W held, calling back once per frame.
    private static void Roll(EatingWorld world, float seconds, Action frame)
    {
        // The callback runs after the step, so it sees the state that frame produced. The key is
        // released in the finally block so that a failing callback does not leave it held.
        Input.Current.InjectKey(Key.W, true);
        try
        {
            for (float t = 0f; t < seconds; t += world.Test.Host.FrameTime)
            {
                world.Test.Step();
                frame();
            }
        }
        finally
        {
            Input.Current.InjectKey(Key.W, false);
        }
    }

    [Fact]
    public void AFastRunOfSwallowsClimbsInPitchAndAPauseStartsItAgain()
    {
        // Five a quarter second apart at full speed, then one after a pause of more than a second.
        using var world = Cones(0.001f, 3f, 5f, 7f, 9f, 11f, 24f);
        var backend = (SilentAudioBackend)EngineRuntime.Current.GetSystem<AudioSystem>().Backend;
        var seen = new HashSet<int>();
        var pitches = new List<float>();
        Roll(world, 3.5f, () =>
        {
            // A voice stays listed over several frames, so its handle is remembered and its pitch
            // taken once. Sorting by handle gives voices first seen in the same frame a fixed
            // order.
            foreach (var (handle, voice) in backend.Voices.OrderBy(v => v.Key))
            {
                if (voice.Clip.Name == "Swallow" && seen.Add(handle))
                {
                    pitches.Add(voice.Pitch);
                }
            }
        });

        Assert.Equal(6, pitches.Count);
        // Compares only the four steps inside the run; the sixth swallow comes after the pause and
        // must be back at the first one's pitch.
        for (int i = 1; i < 5; i++)
        {
            Assert.True(pitches[i] > pitches[i - 1] * 1.04f, $"swallow {i + 1} of the run sounded at {pitches[i]:0.000} after {pitches[i - 1]:0.000}");
        }

        Assert.Equal(pitches[0], pitches[5], 3);
    }

    [Fact]
    public void EachSwallowPopsTheDrawnBallAndItSettlesBackWhileTheColliderKeepsItsSize()
    {
        using var world = Cones(0.001f, 3f);
        var ball = world.Player.Sphere!.Find("Ball")!;
        float largest = 0f;
        Roll(world, 1.2f, () => largest = MathF.Max(largest, ball.LocalScale.X));

        Assert.True(largest > 1.08f, $"the ball swelled only to {largest:0.000}");
        // The swell is on the Ball child alone and must end at exactly one, while its parent keeps
        // just the growth: 1 + 0.001 from the single cone.
        Assert.Equal(Vector3.One, ball.LocalScale);
        Assert.Equal(new Vector3(1.001f), world.Player.Sphere.LocalScale);
    }

    [Fact]
    public void GrowingATenthCallsItOutAndAFastRunOfFiveCallsTheCount()
    {
        // Five cones of 0.03 add 0.15 in all: the fourth brings the total to 0.12 and passes one
        // tenth, and 0.2 is never reached, so a single size call is expected before the count of
        // five.
        using var world = Cones(0.03f, 3f, 5f, 7f, 9f, 11f);
        var calls = new List<string>();
        var labels = new List<FloatingLabel>();
        var showing = new HashSet<(FloatingLabel, string)>();
        Roll(world, 2f, () =>
        {
            world.Player.Transform.Parent!.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                if (!label.IsShowing)
                {
                    // Forgetting a hidden label lets the same text count again if it is shown
                    // anew, while a label that stays up is recorded once per text.
                    showing.RemoveWhere(s => s.Item1 == label);
                }
                else if (showing.Add((label, label.Text)))
                {
                    calls.Add(label.Text);
                }
            }
        });

        Assert.Equal(["+0.1 m", "x5"], calls);
    }

    [Fact]
    public void TheSizeReadoutCountsUpToTheNewSizeAndABigJumpShowsAtOnce()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        var progress = root.Get<ProgressManager>();
        var text = GameObject.FindObjectOfType<SphereSizeView>()!.SizeText!;
        progress.LastSavedPlayerScale = 1f;
        host.RunFrames(2);

        progress.LastSavedPlayerScale = 1.5f;
        var shown = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Keeps only changes of the text, so at least three entries mean that the readout
            // passed through a value between its first and last.
            if (shown.Count == 0 || shown[^1] != text.Value)
            {
                shown.Add(text.Value);
            }
        }

        Assert.True(shown.Count >= 3, $"the readout went {string.Join(" > ", shown)}");
        Assert.Equal("1.5 m", shown[^1]);

        // A jump of 2.5 must be on display after a single step, unlike the rise of 0.5 above,
        // which has 30 frames to count up.
        progress.LastSavedPlayerScale = 4f;
        host.Step();
        Assert.Equal("4.0 m", text.Value);
    }
}
