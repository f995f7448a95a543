/*
 * Checks the size readout's switch to whole metres, once through the HUD of the booted game and
 * once on the formatting method alone.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Hud;

namespace Orbivore.Game.Tests.UI;

/// <summary>The size readout around 10 m, where it stops showing tenths.</summary>
public class SphereSizeBoundaryTests
{
    [Theory]
    [InlineData(9.94f, "9.9 m")]
    [InlineData(9.96f, "10 m")] // shown rounded: ten metres, not "10.0 m"
    [InlineData(10f, "10 m")]
    [InlineData(10.04f, "10 m")]
    [InlineData(10.4f, "10 m")]
    public void FromTenMetresOnTheReadoutShowsWholeMetres(float scale, string shown)
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        // The readout follows the saved scale, so setting it here stands for growing; two frames
        // let the text catch up.
        root.Get<ProgressManager>().LastSavedPlayerScale = scale;
        host.RunFrames(2);
        Assert.Equal(shown, GameObject.FindObjectOfType<SphereSizeView>()!.SizeText!.Value);
    }

    /// <summary>
    /// Calls the formatter directly, without a game, on values that are already whole tenths.
    /// </summary>
    [Theory]
    [InlineData(9.9f, "9.9 m")]
    [InlineData(10f, "10 m")]
    [InlineData(11f, "11 m")]
    public void TheFormatSwitchesToWholeMetresAtExactlyTen(float metres, string shown) =>
        Assert.Equal(shown, SphereSizeView.Format(metres));
}
