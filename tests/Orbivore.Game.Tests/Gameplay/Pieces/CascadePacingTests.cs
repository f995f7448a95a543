/*
 * Breaks the bottom piece of a tall column and checks how the container spreads the collapse over
 * time. Pieces refer to each other by name, so Tower only fills in name lists and needs no physics
 * bodies. While the tower is active, one batch falls inside the breaking call and another on each
 * physics step, which StepCounter records; while it is inactive, the whole column falls within the
 * call.
 */
using System.Collections;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Tests.Gameplay.Pieces;

public class CascadePacingTests
{
    /// <summary>
    /// Must lie between 1 + 3 * PER_STEP and 1 + 4 * PER_STEP, or the expected counts no longer
    /// hold: the third step after the break has to finish the column.
    /// </summary>
    private const int HEIGHT = 350;
    private const int PER_STEP = NeighbourPartsContainer.CASCADE_BREAKS_PER_STEP;

    /// <summary>Counts the broken pieces after every physics step.</summary>
    private sealed class StepCounter : Behaviour
    {
        public NeighbourPartsContainer Tower = null!;
        public List<int> AfterEachStep = [];

        protected override void Start() => StartCoroutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                AfterEachStep.Add(Tower.NeighbourParts.Count(p => p.Destroyed));
            }
        }
    }

    /// <summary>A column of pieces, each resting on the one below.</summary>
    private static NeighbourPartsContainer Tower()
    {
        var holder = new GameObject("Tower");
        // Kept inactive until the names and the list are complete, so nothing that runs on
        // activation meets a half-built column.
        holder.SetActive(false);
        var container = holder.AddComponent<NeighbourPartsContainer>();
        for (int i = 0; i < HEIGHT; i++)
        {
            var part = Template.AddChild(holder, $"Block {i}").AddComponent<NeighbourPart>();
            part.PartOfBuilding = true;
            // The bottom block rests on nothing and the top block carries nothing, so neither may
            // name a neighbour that does not exist.
            if (i > 0)
            {
                part.NeighboursDown.Add($"Block {i - 1}");
            }

            if (i < HEIGHT - 1)
            {
                part.NeighboursUp.Add($"Block {i + 1}");
            }

            container.NeighbourParts.Add(part);
        }

        holder.SetActive(true);
        return container;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void ATowerLosingItsBaseFallsAStepsWorthAtATimeAtAnyFrameRate(float frameTime)
    {
        using var test = new GameTestHost();
        test.Host.FrameTime = frameTime;
        var tower = Tower();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        counter.Tower = tower;
        test.RunFrames(3);
        // The first frames let the counter start. Dropping their entries makes index 0 the first
        // physics step after the break.
        counter.AfterEachStep.Clear();

        tower.NeighbourParts[0].DestroyThis(false);

        Assert.Equal(1 + PER_STEP, tower.NeighbourParts.Count(p => p.Destroyed));
        Assert.Equal(1, tower.WaitingToFall); // the piece above the last to fall; the rest still rests on it
        Assert.True(test.RunUntil(() => counter.AfterEachStep.Count >= 4, 1f), "the steps did not come");
        // The call itself broke 1 + PER_STEP, so the first step brings the total to 1 + 2 *
        // PER_STEP. The repeated HEIGHT shows that nothing more happens once the column is down.
        // Long frames can hold several steps, hence Take(4).
        Assert.Equal([1 + (2 * PER_STEP), 1 + (3 * PER_STEP), HEIGHT, HEIGHT], counter.AfterEachStep.Take(4));
        Assert.Equal(0, tower.WaitingToFall);
        // The pieces fell in order, each after the one it rested on.
        Assert.All(tower.NeighbourParts, p => Assert.Empty(p.NeighboursDown));
    }

    [Fact]
    public void ATowerOffStageFallsWholeAtOnceSinceItHasNoStepsToWaitFor()
    {
        using var test = new GameTestHost();
        var tower = Tower();
        test.RunFrames(2);
        // Switched off after it has been set up, so the names are already known when the base
        // breaks.
        tower.GameObject.SetActive(false);

        tower.NeighbourParts[0].DestroyThis(false);

        Assert.All(tower.NeighbourParts, p => Assert.True(p.Destroyed, $"{p.Name} still stands"));
        Assert.Equal(0, tower.WaitingToFall);
    }
}
