/*
 * Checks where the HUD's top widgets stand and what lies behind their texts, on a booted game.
 * Both tests go through TopWidgets, which resolves each entry of `names` with Widget and reads its
 * screen rectangle at that moment, so the host must be booted, sized and stepped first. One test
 * holds the rectangles against the window and against one another; the other searches the texts
 * and images under each widget. The two stage lists serve only to decide which pairs may overlap.
 */
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Content.Hud;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.UI.Hud;

namespace Orbivore.Game.Tests.UI;

public class HudLayoutTests
{
    [Theory]
    [InlineData(400, 1280)]
    [InlineData(400, 711)]
    [InlineData(360, 900)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void TheTopWidgetsStayApartAndOnTheScreenWhateverTheWindowsShape(int width, int height)
    {
        using var host = new GameTestHost();
        PanelTestBed.Boot(host, PanelTestBed.Record(level: 2));
        Screen.SetSize(width, height);
        host.RunFrames(3);

        var widgets = TopWidgets();
        foreach (var (name, rect) in widgets)
        {
            // Half a unit of slack on each side keeps rounding from failing a widget that sits
            // flush with the edge.
            Assert.True(rect.X >= -0.5f && rect.X + rect.Width <= width + 0.5f && rect.Y >= -0.5f && rect.Y + rect.Height <= height + 0.5f,
                $"at {width}x{height} the {name} at {rect} leaves the screen");
        }

        for (int i = 0; i < widgets.Count; i++)
        {
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var (a, ra) = widgets[i];
                var (b, rb) = widgets[j];
                // Skips a pair only when one widget belongs to the boss stage and the other to the
                // eating stage. Countdown and boss bar are skipped; coin pill and boss bar are
                // still compared, because neither is in `eatingOnly`.
                if (bossOnly.Contains(a) != bossOnly.Contains(b) && (eatingOnly.Contains(a) || eatingOnly.Contains(b)))
                {
                    continue; // never up together
                }

                // The comparisons are strict, so widgets that merely touch pass: one ending at x
                // 100 and another starting at 100 do not overlap.
                bool overlap = ra.X < rb.X + rb.Width && rb.X < ra.X + ra.Width && ra.Y < rb.Y + rb.Height && rb.Y < ra.Y + ra.Height;
                Assert.False(overlap, $"at {width}x{height} the {a} ({ra}) overlaps the {b} ({rb})");
            }
        }
    }

    /// <summary>
    /// Whatever is behind a number or a caption of the HUD (a gate's white label, a lit facade) shows through its pill
    /// by at most a tenth: over a white world and over a black one the pill differs by no more than that.
    /// </summary>
    [Fact]
    public void ThePillsUnderTheHudsNumbersLetTheWorldThroughByAtMostATenth()
    {
        using var host = new GameTestHost();
        PanelTestBed.Boot(host, PanelTestBed.Record(level: 2));
        host.RunFrames(3);
        var checkedTexts = 0;
        foreach (var (name, rect) in TopWidgets())
        {
            var root = Widget(name);
            var texts = new List<Text>();
            root.GameObject.GetComponentsInChildren(texts, includeInactive: true);
            var images = new List<Image>();
            root.GameObject.GetComponentsInChildren(images, includeInactive: true);
            foreach (var text in texts)
            {
                var centre = text.RectTransform.ScreenRect.Center;
                // The largest image under the text's centre counts as the pill, so a small icon
                // drawn there is not mistaken for it.
                var pill = images.Where(i => i.RectTransform.ScreenRect.Contains(centre))
                    .OrderByDescending(i => i.RectTransform.ScreenRect.Width * i.RectTransform.ScreenRect.Height).FirstOrDefault();
                Assert.True(pill is not null, $"the {name}'s text '{text.Value}' has no pill behind it");
                float seeThrough = 1f - pill!.Color.A;
                Assert.True(seeThrough <= 0.1f, $"the {name}'s pill lets {seeThrough:P0} of the world through its text '{text.Value}'");
                checkedTexts++;
            }
        }

        // Without this count the test would pass if the search found no texts at all.
        Assert.True(checkedTexts >= 6, $"only {checkedTexts} texts found on the HUD's top widgets");
    }

    private static List<(string Name, Rect Rect)> TopWidgets() =>
        names.Select(n => (n, Widget(n).ScreenRect)).ToList();

    // The countdown, the progress bar and the next step go when the boss stage comes, and the boss's bar with it.
    private static readonly string[] eatingOnly = ["countdown", "progress bar", "next size step"];
    private static readonly string[] bossOnly = ["boss bar"];

    private static readonly string[] names = ["coin pill", "level pill", "size pill", "settings button", "countdown", "progress bar", "next size step", "boss bar"];

    /// <summary>
    /// The last arm takes any unlisted name, so a new entry in `names` without its own arm would be
    /// measured as the boss bar.
    /// </summary>
    private static RectTransform Widget(string name) => name switch
    {
        "coin pill" => Rect<CoinsPanelView>(),
        "level pill" => Rect<LevelTextView>().Parent!,
        "size pill" => Rect<SphereSizeView>(),
        "settings button" => Rect<SettingsButtonView>(),
        "countdown" => Rect<TimerView>(),
        "progress bar" => Rect<BlockProgressView>(),
        "next size step" => Rect<NextSizeStepView>(),
        _ => Rect<BossUIView>(),
    };

    /// <summary>
    /// Inactive objects are searched too, because a widget of the other stage may be switched off.
    /// </summary>
    private static RectTransform Rect<T>()
        where T : Component =>
        GameObject.FindObjectOfType<T>(includeInactive: true)!.GetComponent<RectTransform>()!;
}
