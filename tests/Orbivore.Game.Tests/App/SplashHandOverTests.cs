using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.App;

/// <summary>
/// What the start-up screens show, frame by frame, with the shipped splash settings: once the publisher's logo is up,
/// some logo stays on screen through the hand-over to the game's logo and on to the loading screen, at any frame rate.
/// </summary>
public class SplashHandOverTests
{
    private const float SHOWN = 0.5f;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void FromThePublisherLogoToTheLoadingScreenNoFrameShowsTheBackdropAlone(int fps)
    {
        using var host = new GameTestHost();
        host.Host.FrameTime = 1f / fps;
        GameBootstrap.Start();
        host.Step();
        var loader = GameObject.FindObjectOfType<VornLoader>()!;
        Material[] publisher = [.. new[] { loader.VornHead!, loader.VornText!, loader.VornLightRays! }.Select(o => o.GetComponent<MeshRenderer>()!.SharedMaterial!)];
        GameObject[] publisherObjects = [loader.VornHead!, loader.VornText!, loader.VornLightRays!];
        GameObject secondLogo = loader.SecondLogo!;
        MeshRenderer secondRenderer = loader.SecondLogoMeshRenderer!;
        Assert.True(publisher.All(m => m.Color.A == 0f),
            $"the splash's first frame shows the publisher's logo (alpha {string.Join(", ", publisher.Select(m => m.Color.A))}) before its animation fades it in");

        var blank = new List<string>();
        bool logoWasUp = false;
        for (int frame = 1; frame <= fps * 12; frame++)
        {
            host.Step();
            if (LoadingScreenLogo() is { } loadingLogo)
            {
                Assert.True(logoWasUp, "the loading screen came before the publisher's logo was ever fully shown");
                Assert.True(loadingLogo.GameObject.ActiveInHierarchy && loadingLogo.Color.A >= SHOWN,
                    $"the loading screen's first frame shows no logo (alpha {loadingLogo.Color.A:0.00})");
                Assert.True(blank.Count == 0, $"at {fps} fps, {blank.Count} frame(s) showed only the backdrop: {string.Join("; ", blank.Take(6))}");
                return;
            }

            float first = publisherObjects.Zip(publisher).Where(p => !p.First.IsDestroyed && p.First.ActiveInHierarchy).Select(p => p.Second.Color.A).DefaultIfEmpty(0f).Max();
            float second = !secondLogo.IsDestroyed && secondLogo.ActiveInHierarchy && secondRenderer.Material is { } m ? m.Color.A : 0f;
            logoWasUp |= first >= 0.9f;
            if (logoWasUp && Math.Max(first, second) < SHOWN)
            {
                blank.Add($"frame {frame} at {frame / (float)fps:0.000} s (publisher logo {first:0.00}, game logo {second:0.00})");
            }
        }

        Assert.Fail($"the loading screen never came within 12 s at {fps} fps");
    }

    // The splash's first frames are slow (it is built and its pictures painted): the logo's animation starts from its
    // beginning on the first frame it is shown instead of skipping the time those took.
    [Fact]
    public void ASlowFirstFrameDoesNotSkipTheOpeningOfTheLogo()
    {
        using var host = new GameTestHost();
        host.Host.FrameTime = 0.5f;
        GameBootstrap.Start();
        host.Step();
        host.Step();
        var animation = GameObject.FindObjectOfType<VornLogoAnimation>()!;
        Assert.True(animation.Elapsed == 0f, $"the logo's animation began {animation.Elapsed:0.000} s in");

        host.Host.FrameTime = 0.1f;
        host.Step();
        Assert.Equal(0.1f, animation.Elapsed, 4);
    }

    private static Image? LoadingScreenLogo() =>
        SceneManager.GetSceneByName(Constants.LoadingSceneName) is { IsLoaded: true }
            ? GameObject.FindObjectsOfType<Image>(includeInactive: true).FirstOrDefault(i => i.GameObject.Name == "Logo")
            : null;
}
