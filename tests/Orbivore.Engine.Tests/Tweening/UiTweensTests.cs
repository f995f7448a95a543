/*
 * Checks that tweens on UI components keep to their clock, touch only their own channel and end
 * with their object. The tests start a tween on a fresh headless host, run a counted number of
 * frames and compare the component with the value due at that moment. NewHost fixes the frame
 * length, so a frame count stands for a known time.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.Tweening;

public sealed class UiTweensTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so sums of frames carry no rounding: 8 frames are 0.5 s.
    /// </summary>
    private const float FRAME = 1f / 16f;

    private static HeadlessHost NewHost() => new(new HostOptions { FrameTime = FRAME, Seed = 5 });

    [Fact]
    public void AGroupFadesInRealTimeWhileTheGameIsPaused()
    {
        using HeadlessHost host = NewHost();
        CanvasGroup group = new GameObject("hud").AddComponent<CanvasGroup>();
        // SetUpdate(true) keeps the fade running at time scale 0; two frames are 0.125 s, half of
        // it.
        group.Fade(0f, 0.25f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(0.5f, group.Alpha, 1e-5f);
        host.RunFrames(2);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void AnImageFadesOnlyItsAlphaAndItsTweensEndWithIt()
    {
        using HeadlessHost host = NewHost();
        var go = new GameObject("image");
        Image image = go.AddComponent<Image>();
        image.Color = new Color(0.25f, 0.5f, 0.75f, 0f);
        Tweener<float> fade = image.Fade(1f, 1f).SetEase(Ease.Linear);
        host.RunFrames(8);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.5f), image.Color);

        GameObject.Destroy(go);
        host.RunFrames(2);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void AWidgetBobsFromHalfWayThroughItsRun()
    {
        using HeadlessHost host = NewHost();
        RectTransform hand = new GameObject("hand").AddComponent<RectTransform>();
        hand.AnchoredPosition = new System.Numerics.Vector2(5f, 100f);
        // Goto lands at the sine's midpoint, 110; 8 frames reach 120 and 16 more return to 100.
        hand.TweenAnchoredPositionY(hand.AnchoredPosition.Y + 20f, 1f)
            .SetLoops(-1, LoopType.PingPong)
            .SetEase(Ease.InOutSine)
            .Goto(0.5f, andPlay: true);
        Assert.Equal(110f, hand.AnchoredPosition.Y, 1e-3f);
        host.RunFrames(8);
        Assert.Equal(120f, hand.AnchoredPosition.Y, 1e-3f);
        host.RunFrames(16);
        Assert.Equal(100f, hand.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(5f, hand.AnchoredPosition.X);
        Assert.Equal(1, Tween.Kill(hand));
    }
}
