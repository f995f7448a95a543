using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>"Level N": written once, as the whole game reloads between levels.</summary>
internal sealed class LevelTextView : View
{
    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public Text? TextComponent { get; set; }

    /// <summary>Added to the zero-based level index for display.</summary>
    public int LevelIncrementor { get; set; } = 1;

    /// <summary>Text put before the level caption (the panels' own wording).</summary>
    public string Prefix { get; set; } = "Level ";

    protected override void Start()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = Prefix + (ProgressManager.Level + LevelIncrementor);
        }
    }
}
