/*
 * Checks that loading another scene lets the garbage collector reclaim the objects of the scene it
 * replaced. BuildLevel fills the first scene with bodies, a trigger zone, tweens, a pending
 * coroutine and a button, and notes the tracked objects as weak references. The test runs frames,
 * clicks, presses again and loads the second scene while that press is held. Collect then forces
 * collections before the references are read.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tests.Physics;
using Orbivore.Engine.Tests.UI;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class SceneUnloadMemoryTests
{
    /// <summary>Waits a long time on its own object, so a routine is pending when the scene goes.</summary>
    private sealed class Waiter : Behaviour
    {
        protected override void Start() => StartCoroutine(Wait());

        private static IEnumerator Wait()
        {
            yield return new WaitForSeconds(60f);
        }
    }

    [Fact]
    public void ASingleLoadLeavesNothingOfTheScenesItUnloadedReachableFromTheRuntime()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        var pointer = new FakePointer();
        EventSystem.Current.PointerSource = pointer;
        var old = new List<(string What, WeakReference Ref)>();
        SceneManager.Register("Level", _ => BuildLevel(old), 0);
        SceneManager.Register("Next", static s => _ = new GameObject("next"), 1);
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);

        SceneManager.LoadScene("Level");
        host.RunFrames(120); // the pile settles in contact on the ground, the ball sits in the zone

        // A click on the button (which starts a tween), then a press held while the scene goes.
        var at = new Vector2(150, 150);
        pointer.Press(at);
        host.Step();
        pointer.FrameDone();
        pointer.Release();
        host.Step();
        pointer.FrameDone();
        pointer.Press(at);
        host.Step();
        pointer.FrameDone();

        SceneManager.LoadScene("Next");
        host.Step();
        Collect();

        // Names are compared instead of a count, so a failure lists which objects are still held.
        Assert.Empty(old.Where(o => o.Ref.IsAlive).Select(o => o.What));
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(GameObject.Find("next"));
    }

    /// <summary>
    /// NoInlining keeps this method's locals out of the test's own stack frame, where they could
    /// act as roots and hold the objects through the collection. Strong references must not leave
    /// through the list either.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildLevel(List<(string What, WeakReference Ref)> old)
    {
        void Keep(string what, object target) => old.Add((what, new WeakReference(target)));

        Keep("ground", Make.Ground(40f));
        for (int i = 0; i < 30; i++)
        {
            // Five boxes stand side by side in each row. For i = 7 the column is 2 and the row is
            // 1, so the centre is (2.1, 1.55, 0).
            var box = Make.Box($"box {i}", new Vector3((i % 5) * 1.05f, 0.5f + ((i / 5) * 1.05f), 0f), Vector3.One, BodyKind.Dynamic);
            Keep(box.Name, box);
            if (i == 0)
            {
                box.Transform.TweenScale(2f, 60f);
            }
        }

        var zone = Make.Box("zone", new Vector3(10f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        Keep("zone", zone);
        var ball = Make.Ball("ball", new Vector3(10f, 0.5f, 0f), 0.5f);
        ball.AddComponent<EventLog>();
        ball.AddComponent<Waiter>();
        Keep("ball", ball);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var rt = UiBed.Box("button", canvas.Transform, 100, 100, 200, 100);
        var image = rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The lambda captures rt, so whatever holds on to this listener also holds the button's
        // transform.
        button.OnClick.AddListener(() => rt.TweenScale(1.2f, 30f).SetUpdate(true));
        Keep("canvas", canvas.GameObject);
        Keep("button", button);
    }

    private static void Collect()
    {
        // One pass is not enough: an object with a finalizer outlives the collection that finds it
        // dead and can go only in a later one, after the finalizer has run.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
