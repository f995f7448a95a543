/*
 * Builds a main context and an arena in code, so tests can drive the gate, the cameras and the
 * panels by hand. The constructor registers the panel scenes, starts the context, adds its
 * listeners, and then creates the arena and names the player body. Tests create their GameTestHost
 * first, then roll a body through the gate, dispatch the start of the attack run and close panels.
 * What happened is read from PanelRequests, BossStageStarts and the arena view.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

/// <summary>
/// A bare arena: a gate trigger at z = 10, two virtual cameras, an arrow, a reset point before the gate, and a
/// sphere-like player body that can be rolled into the gate. Panels are empty scenes, so their loads can be seen.
/// </summary>
internal sealed class ArenaFlowFixture
{
    public ArenaFlowFixture()
    {
        foreach (var type in new[] { SceneType.IntermediatePanel, SceneType.WinPanel })
        {
            SceneManager.Register(type.ToString(), _ => new GameObject(type + " content"));
        }

        Root = GameFixture.StartMainContext();
        PanelRequests = [];
        // Records the type and its data as one string, such as "IntermediatePanel True", so a test
        // can check order, count and data in one comparison.
        Root.Get<OnSceneViewLoadedSignal>().AddListener(info => PanelRequests.Add($"{info.Type} {info.Data}"));
        Root.Get<StartBossLevelSignal>().AddListener(() => BossStageStarts++);

        Arena = new Template("Arena", Build).Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
        Player = Body("Player", new Vector3(0f, 1f, 0f));
        // Only this body is made known as the player; others made with Body, such as a car, are
        // not.
        Root.Get<PositionsHelper>().SetPlayerTransform(Player.Transform);
    }

    public MainContextRoot Root { get; }

    public AttackingBossSectionOfLevelView Arena { get; }

    public Rigidbody Player { get; }

    public List<string> PanelRequests { get; }

    public int BossStageStarts { get; private set; }

    public ProgressManager Progress => Root.Get<ProgressManager>();

    public static Rigidbody Body(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        // The arena has no floor, so without this the body would fall below the gate before
        // reaching it.
        body.UseGravity = false;
        return body;
    }

    /// <summary>Rolls a body through the gate and back out of it, past the far side.</summary>
    public static void RollThroughGate(GameTestHost host, Rigidbody body)
    {
        // Starting at z = 5 with speed 10, 1.2 s carries the body to about z = 17, well past the
        // gate at 9.5 to 10.5. Setting the position first makes the roll repeatable and brings any
        // body to the middle of the gate.
        body.Position = new Vector3(0f, 1f, 5f);
        body.Velocity = new Vector3(0f, 0f, 10f);
        host.RunFor(1.2f);
        body.Velocity = Vector3.Zero;
    }

    public void StartAttackRun() => Root.Get<StartAttackingBossStageSignal>().Dispatch();

    public void ClosePanel(SceneType type) => Root.Get<ScenesLoader>().UnloadScene(type, null);

    private static void Build(GameObject root)
    {
        var view = root.AddComponent<AttackingBossSectionOfLevelView>();
        var gate = Template.AddChild(root, "Gate");
        gate.Transform.LocalPosition = new Vector3(0f, 1f, 10f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(6f, 4f, 1f);
        trigger.IsTrigger = true;
        view.StartTrigger = gate.AddComponent<TriggerEventsSender>();

        var bossCam = Template.AddChild(root, "BossCam");
        // Both cameras start switched off, so an active one shows that the section turned it on.
        bossCam.SetActive(false);
        view.BossCam = bossCam.AddComponent<VirtualCamera>();
        view.BossCam.Body = CameraBody.Framing;
        var afterCam = Template.AddChild(root, "AfterCam");
        afterCam.SetActive(false);
        view.BossAfterAttackingCam = afterCam.AddComponent<VirtualCamera>();
        view.BossAfterAttackingCam.Priority = 30;

        var arrow = Template.AddChild(root, "Arrow");
        // An uneven scale, so a proper restore can be told from a reset to one.
        arrow.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        view.EnterArrow = arrow.Transform;
        var reset = Template.AddChild(root, "Reset");
        reset.Transform.LocalPosition = new Vector3(0f, 1f, 6f);
        view.PositionForPlayerToResetAttack = reset.Transform;
        // The distance grows by 2 for each unit of scale: scale 1 gives 8, scale 6 gives 18 and
        // scale 11 gives 28.
        view.CameraDistanceByScale = Curve.Linear(1f, 8f, 11f, 28f);
    }
}
