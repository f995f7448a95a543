/*
 * Checks how PrefabsManager turns an enum value, a text or a section name into a resource path,
 * and how the load behind that path ends. The tests register templates or factories under a path
 * in EngineResources, start a load, and run host frames, because a load finishes only when frames
 * advance. Failures come in two kinds: a missing, empty or wrongly typed asset completes the task
 * with null and logs errors, while a factory that throws faults the task.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Services;

public class PrefabsManagerTests
{
    private enum Plain
    {
        First = 0,
    }

    [Fact]
    public void ADescriptionIsThePathOfATemplateValueAndTheNameOrNumberOtherwise()
    {
        Assert.Equal("Prefabs/Levels/HumanCity", EnumHelper.ToDescription(EatingSectionPrefab.HumanCity));
        Assert.Equal("Prefabs/Levels/TutorialHumanCity", EnumHelper.ToDescription(EatingSectionPrefab.TutorialHumanCity));
        Assert.Equal("Prefabs/Levels/HumanCityBoss", EnumHelper.ToDescription(AttackingBossSectionPrefab.HumanCityBoss));
        Assert.Equal("Prefabs/Levels/HumanCityKingKong", EnumHelper.ToDescription(AttackingBossSectionPrefab.HumanCityKingKong));
        Assert.Equal("Prefabs/Levels/HumanCityGodzilla", EnumHelper.ToDescription(AttackingBossSectionPrefab.HumanCityGodzilla));
        Assert.Equal("First", EnumHelper.ToDescription(Plain.First));
        // A number with no member in the enum comes back as its digits, and a value that is no
        // enum at all gives null.
        Assert.Equal("9", EnumHelper.ToDescription((Plain)9));
        Assert.Null(EnumHelper.ToDescription(42));
    }

    [Fact]
    public void PathsComeFromTemplateValuesAndTextsAndAnythingElseIsAnError()
    {
        using var host = new GameTestHost();
        var prefabs = new PrefabsManager();

        Assert.Equal("Prefabs/Levels/HumanCityGodzilla", prefabs.GetPrefabPath(AttackingBossSectionPrefab.HumanCityGodzilla));
        Assert.Equal("Some/Path", prefabs.GetPrefabPath("Some/Path"));
        // 3.5 is neither an enum value nor a text, so the caller gets an empty path and the reason
        // appears only in the error log.
        Assert.Equal(string.Empty, prefabs.GetPrefabPath(3.5));
        Assert.Contains("[Log] Not found source type from prefab type object: 3.5", host.Messages(LogType.Error));
    }

    [Fact]
    public void ALevelTemplateLoadsBySectionNameOnALaterFrame()
    {
        using var host = new GameTestHost();
        var template = new Template("HumanCity", root => root.AddComponent<Marker>());
        EngineResources.Register("Prefabs/Levels/HumanCity", template);
        var prefabs = new PrefabsManager();

        var task = prefabs.LoadLevelPrefabAsync("HumanCity");
        // The template is already registered, yet the task must still be pending here: callers
        // cannot count on a result before a frame has run.
        Assert.False(task.IsCompleted);
        host.RunFrames(2);

        Assert.Equal(TaskStatus.RanToCompletion, task.Task.Status);
        Assert.Same(template, GameFixture.Completed(task));
        // The section name and the enum value must lead to the same path,
        // Prefabs/Levels/HumanCity, so both return the one registered instance.
        Assert.Same(template, prefabs.LoadPrefab(EatingSectionPrefab.HumanCity));
    }

    [Fact]
    public void AnUnknownTemplateCompletesWithNothingAfterTheErrors()
    {
        using var host = new GameTestHost();
        var prefabs = new PrefabsManager();

        var unknown = prefabs.LoadLevelPrefabAsync("NoSuchSection");
        var empty = prefabs.LoadPrefabAsync(string.Empty);
        host.RunFrames(2);

        Assert.Null(GameFixture.Completed(unknown));
        Assert.Null(GameFixture.Completed(empty));
        Assert.Contains("Prefab path is null or empty.", host.Messages(LogType.Error));
        Assert.True(host.Logged(LogType.Error, "Prefabs/Levels/NoSuchSection"));
        Assert.Null(prefabs.LoadPrefab("Prefabs/Levels/NoSuchSection"));
    }

    [Fact]
    public void AnAssetOfAnotherTypeCompletesTheLoadTaskWithNothing()
    {
        using var host = new GameTestHost();
        EngineResources.Register("Data/NotATemplate", "just text");

        // The path exists but holds a string, so the lookup succeeds and the type check has to
        // turn the result into null.
        var task = ResourceUtils.LoadAsync<Template>("Data/NotATemplate");
        var none = ResourceUtils.LoadAsync<Template>(null);
        host.RunFrames(2);

        Assert.True(none.IsCompleted);
        Assert.Null(GameFixture.Completed(task.Task));
        Assert.Contains("[ResourceLoadTask] Failed to load resource of type Orbivore.Engine.Resources.Template", host.Messages(LogType.Error));
        Assert.Contains("[ResourcesUtils] Resource path is null or empty.", host.Messages(LogType.Error));
    }

    [Fact]
    public async Task ATemplateWhoseFactoryThrowsFailsTheLoadTaskWithThatExceptionLoggedOnce()
    {
        using var host = new GameTestHost();
        var thrown = new InvalidOperationException("section data is broken");
        // The factory is registered without running; it throws only when the load asks for the
        // template.
        EngineResources.Register<Template>("Prefabs/Levels/Broken", () => throw thrown);

        var task = new PrefabsManager().LoadLevelPrefabAsync("Broken");
        host.RunFrames(2);

        Assert.Equal(TaskStatus.Faulted, task.Task.Status);
        // The same exception instance must come out of the task, so the caller sees the original
        // cause and not a wrapper.
        Assert.Same(thrown, await Assert.ThrowsAsync<InvalidOperationException>(() => task.Task));
        Assert.Single(host.Messages(LogType.Exception), m => m.Contains("section data is broken", StringComparison.Ordinal));
        // A throwing factory must not also be reported as a failed load, or one fault would show
        // up in the log twice.
        Assert.DoesNotContain(host.Messages(LogType.Error), m => m.Contains("[ResourceLoadTask]", StringComparison.Ordinal));
    }

    [Fact]
    public void CodeAwaitingALoadResumesInsideTheEngineFrameOnTheMainThread()
    {
        using var host = new GameTestHost();
        EngineResources.Register("Prefabs/Levels/HumanCity", new Template("HumanCity", _ => { }));
        int mainThread = Environment.CurrentManagedThreadId;
        var journal = new List<string>();

        async Task Build()
        {
            var template = await new PrefabsManager().LoadLevelPrefabAsync("HumanCity");
            journal.Add($"{template?.Name} {Environment.CurrentManagedThreadId == mainThread} {Orbivore.Engine.Timing.Time.FrameCount}");
        }

        // Build runs synchronously up to its await and then returns, so the journal is still
        // empty. Its task is dropped, so an exception inside it would show only as a missing
        // journal entry below.
        _ = Build();
        Assert.Empty(journal);
        host.RunFrames(3);

        // Three frames ran, but the entry carries frame 1: the continuation ran inside that frame
        // and not after RunFrames had returned.
        Assert.Equal(["HumanCity True 1"], journal);
    }

    private sealed class Marker : Behaviour
    {
    }
}
