using Orbivore.Engine.Audio;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests;

/// <summary>Builds the game's composition root in the current runtime, with chosen configuration.</summary>
public static class GameFixture
{
    public static readonly AudioClip TestClip = AudioSynth.Tone("TestTone", 440f, 0.5f);

    public static GameConfigs Configs(
        PanelsConfig? panels = null,
        SoundsConfig? sounds = null,
        LevelsConfig? levels = null,
        LogsCategorySettings? logs = null) =>
        new(sounds ?? new SoundsConfig(), panels ?? new PanelsConfig(), new BalanceConfig(), levels ?? new LevelsConfig(),
            logs ?? new LogsCategorySettings());

    /// <summary>The composition root with the game's resources registered; it starts (and runs the start-up) at once.</summary>
    public static MainContextRoot StartMainContext(GameConfigs? configs = null)
    {
        GameResources.Register();
        return MainSceneBuilder.BuildCompositionRoot(configs ?? Configs());
    }

    /// <summary>The result of a task that must already have completed (the engine completes loads on its frames).</summary>
    public static T Completed<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.Result;
    }

    public static T? Completed<T>(Orbivore.Game.Services.ResourceLoadTask<T> task)
        where T : class => Completed(task.Task);

    public static T Get<T>(this MainContextRoot root)
        where T : class => root.Context!.InjectionBinder.GetInstance<T>();
}
