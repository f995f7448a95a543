using System.Globalization;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>A diagnostic read-out of the sphere's scale and speed, shown when the debug console switched it on.</summary>
internal sealed class PlayerInfoVisualizerView : View
{
    private float shownScale = float.NaN;
    private float shownSpeed = float.NaN;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public EnableShowingPlayerInfoSignal EnableShowingPlayerInfoSignal { get; set; } = null!;

    public Text? PlayerScale { get; set; }

    public Text? PlayerSpeed { get; set; }

    public void EnableShowingPlayerInfo() => GameObject.SetActive(true);

    /// <summary>One decimal, ties to even, in the device's number format: 1.25 reads "1.2", 3 reads "3".</summary>
    public static string Format(float value) =>
        Math.Round(value, 1, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);

    protected override void Start()
    {
        EnableShowingPlayerInfoSignal.AddListener(EnableShowingPlayerInfo);
        if (Prefs.GetInt(Constants.ShowingPlayerInfoString, 0) == 0)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        float scale = ProgressManager.LastSavedPlayerScale;
        float speed = CurrentSpeed();

        // Texts are rebuilt only when what they show changes, so the read-out costs nothing while still.
        if (PlayerScale != null && scale != shownScale)
        {
            shownScale = scale;
            PlayerScale.Value = "Scale - " + Format(scale);
        }

        if (PlayerSpeed != null && speed != shownSpeed)
        {
            shownSpeed = speed;
            PlayerSpeed.Value = "Speed - " + Format(speed);
        }
    }

    protected override void OnDestroy()
    {
        if (EnableShowingPlayerInfoSignal is { ListenerCount: > 0 })
        {
            EnableShowingPlayerInfoSignal.RemoveListener(EnableShowingPlayerInfo);
        }
    }

    private static float CurrentSpeed() => PositionsHelper.PlayerView is { IsDestroyed: false } player ? player.CurrentSpeed : 0f;
}
