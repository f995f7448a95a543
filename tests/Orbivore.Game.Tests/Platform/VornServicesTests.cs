/*
 * Exercises the start-up of the Vorn services, rewarded ads and the settings file behind them.
 * UseSettings points VornCore at a small JSON file with short times, then VornCore.Initialize
 * starts the modules, which report on later frames as the host steps them. A rewarded ad has to
 * load before it can be shown; the sponsor card then counts down, and the reward is given if the
 * countdown completes. The services are static, so each test begins with its own GameTestHost.
 */
using Orbivore.Engine.Logging;
using Orbivore.Game.Platform;

namespace Orbivore.Game.Tests.Platform;

public class VornServicesTests
{
    /// <summary>
    /// Call it before VornCore.Initialize or any settings getter, so that they read this file.
    /// </summary>
    private static void UseSettings(GameTestHost host, string json)
    {
        string path = Path.Combine(host.DataDirectory, "VornSettings.json");
        File.WriteAllText(path, json);
        VornCore.Settings.FilePath = path;
    }

    [Fact]
    public void TheCoreReportsEachModuleAndThenItselfOnLaterFrames()
    {
        using var host = new GameTestHost();
        UseSettings(host, "{ \"Ads\": { \"LoadSeconds\": 0.1 } }");
        var journal = new List<string>();
        VornCore.OnModuleInitialized += m => journal.Add(m.Name);
        VornCore.OnInitialized += () => journal.Add("core");

        VornCore.Initialize();
        // The second call must change nothing: each name appears once in the journal below. The
        // journal is still empty after both calls because reports wait for a later frame.
        VornCore.Initialize();
        Assert.Empty(journal);
        Assert.Equal(3, VornCore.ModulesCount);
        Assert.True(host.RunUntil(() => VornCore.IsInitialized, 2f));
        // Gives a doubled report a few more frames in which to show up.
        host.RunFrames(3);

        Assert.Equal(["Analytics", "Settings", "Ads", "core"], journal);
        Assert.True(VornAds.IsRewardedReady);
    }

    [Fact]
    public void TheAdMediationReportsOnceOnALaterFrame()
    {
        using var host = new GameTestHost();
        int reports = 0;
        AdMediation.OnSdkInitializedEvent += _ => reports++;

        AdMediation.Initialize();
        Assert.Equal(0, reports);
        // Runs on well past the first report, so a second one would be counted.
        host.RunFrames(10);

        Assert.Equal(1, reports);
        Assert.True(AdMediation.IsInitialized);
    }

    [Fact]
    public void ARewardedAdRewardsOnlyWhenItsCountdownCompletesAndTheNextOneLoadsAfterADelay()
    {
        using var host = new GameTestHost();
        UseSettings(host, "{ \"Ads\": { \"LoadSeconds\": 0.5, \"CardSeconds\": 3, \"ReloadDelaySeconds\": 1 } }");
        var card = SponsorCardPresenter.Ensure();
        var status = new List<bool>();
        var journal = new List<string>();
        VornAds.OnRewardedStatusChanged += status.Add;
        VornCore.Initialize();
        // Nothing has loaded yet, so the request is refused with a warning and its callback never
        // runs; the journal stays free of it.
        Assert.False(VornAds.TryShowRewarded("revive", () => journal.Add("rewarded")));
        Assert.True(host.Logged(LogType.Warning, "no rewarded ad is ready for placement 'revive'"));
        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 2f));
        // Stops game time for the rest of the test. The countdown and the reload must go on
        // regardless, so an ad works while the game is paused.
        Orbivore.Engine.Timing.Time.TimeScale = 0f;

        Assert.True(VornAds.TryShowRewarded("revive", () => journal.Add("rewarded"), () => journal.Add("closed")));
        Assert.False(VornAds.IsRewardedReady);
        host.Step();
        Assert.True(card.IsShowing);
        Assert.Equal("Reward in 3", card.CountdownText);
        // Stops just short of the 3 s on the card. The next 0.2 s takes it past the end, and the
        // reward must come before the closing callback.
        host.RunFor(2.9f);
        Assert.Empty(journal);
        host.RunFor(0.2f);
        Assert.Equal(["rewarded", "closed"], journal);
        Assert.False(card.IsShowing);

        // The next ad needs a 1 s delay and then 0.5 s of loading, 1.5 s in all after the card
        // closes. About 1.3 s is too early, and half a second more is enough.
        host.RunFor(1.2f);
        Assert.False(VornAds.IsRewardedReady);
        host.RunFor(0.5f);
        Assert.True(VornAds.IsRewardedReady);
        // Ready after the first load, not ready once shown, ready again after the reload.
        Assert.Equal([true, false, true], status);
    }

    [Fact]
    public void ClosingTheCardEarlyGivesNoReward()
    {
        using var host = new GameTestHost();
        UseSettings(host, "{ \"Ads\": { \"LoadSeconds\": 0, \"CardSeconds\": 5 } }");
        var card = SponsorCardPresenter.Ensure();
        var journal = new List<string>();
        VornCore.Initialize();
        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 1f));
        VornAds.TryShowRewarded("onemorethrow", () => journal.Add("rewarded"), () => journal.Add("closed"));
        host.RunFor(1f);

        card.CloseButton!.OnClick.Invoke();
        // Runs past the point where the 5 s countdown would have ended, so a reward given late
        // would be caught.
        host.RunFor(6f);

        Assert.Equal(["closed"], journal);
        Assert.Equal(0, VornCore.Ads.RewardsGranted);
    }

    [Fact]
    public void SponsorsTakeTurnsAndABadSettingsFileFallsBackToDefaultsWithItsProblemsLogged()
    {
        using var host = new GameTestHost();
        // Mixes two bad splash values with valid ad values. The bad ones fall back one by one,
        // while the ads still use the times and sponsors given here.
        UseSettings(host, "{ \"Splash\": { \"SecondLogo\": \"Nope\", \"SecondLogoLength\": \"long\" }, \"Ads\": { \"LoadSeconds\": 0, \"CardSeconds\": 0, \"ReloadDelaySeconds\": 0, \"Sponsors\": [ { \"Name\": \"A\" }, { \"Name\": \"B\", \"Color\": \"#00FF00\" } ] } }");

        var splash = VornSettings.GetSplashSettings();
        VornCore.Initialize();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 1f));
            seen.Add(VornCore.Ads.Sponsor!.Name);
            VornAds.TryShowRewarded("revive", null);
            // With CardSeconds at 0, two frames are enough for the card to finish before the next
            // ad is awaited.
            host.RunFrames(2);
        }

        Assert.Null(splash.SecondLogo);
        Assert.Equal(2f, splash.SecondLogoLength);
        Assert.True(host.Logged(LogType.Error, "'Splash.SecondLogo' names no known picture (\"Nope\")"));
        Assert.True(host.Logged(LogType.Error, "'Splash.SecondLogoLength' must be a number"));
        // Two sponsors over three ads, so the turn comes back to the first.
        Assert.Equal(["A", "B", "A"], seen);
    }

    [Fact]
    public void TheShippedSettingsHaveNoProblemsAndValidLegalAddresses()
    {
        using var host = new GameTestHost();

        // No UseSettings here, so this reads the settings file found at the default path. It also
        // has to come before the check of Problems, which is filled by reading.
        var legal = VornSettings.GetLegalSettings();

        Assert.Empty(VornCore.Settings.Problems);
        Assert.True(Orbivore.Engine.Platform.ExternalAddress.TryValidate(legal.TermsOfServiceUrl, out _, out _));
        Assert.True(Orbivore.Engine.Platform.ExternalAddress.TryValidate(legal.PrivacyPolicyUrl, out _, out _));
        Assert.True(VornSettings.GetSplashSettings().UseSecondLogo);
        Assert.NotNull(VornSettings.GetSplashSettings().SecondLogo);
    }
}
