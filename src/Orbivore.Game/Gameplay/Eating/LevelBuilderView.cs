using System.Collections;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Turns the current level's catalogue entry into scene objects: the boss arena, the eating section and a fresh
/// sphere at one of the section's spawn points, then the camera and the player's canvas. Tears the section down 2 s
/// after the sphere enters the arena, and builds a new one with a new sphere on each return to the growing phase.
/// </summary>
/// <remarks>
/// At the level's start the arena and the section are built in two frames, out of sight, and wake together in a third
/// (the arena, then the section, then the sphere, as when they were built at once), so no frame builds a whole level.
/// </remarks>
internal sealed class LevelBuilderView : View
{
    public const float CANVAS_DELAY = 0.2f;
    public const float DESTROY_DELAY = 2f;

    public Transform? ParentForEatingSection;

    public Transform? ParentForAttackingSection;

    public Template? PlayerPrefab;

    public CameraView? PlayerCamera;

    public Joystick? PlayerJoystick;

    public Canvas? PlayerCanvas;

    private GameObject? spawnedLevel;
    private GameObject? spawnedPlayer;
    private Template? eatingSectionPrefab;
    private PreparedInstance? preparedArena;
    private bool levelBuilt;
    private bool listening;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public PrefabsManager PrefabsManager { get; set; } = null!;

    public GameObject? SpawnedLevel => spawnedLevel is { IsDestroyed: false } ? spawnedLevel : null;

    public GameObject? SpawnedPlayer => spawnedPlayer is { IsDestroyed: false } ? spawnedPlayer : null;

    /// <summary>The arena instance spawned at start, or null until its template has loaded.</summary>
    public GameObject? SpawnedBossSection { get; private set; }

    /// <summary>True from the start until the level's build is over: placed with its sphere, or given up on.</summary>
    public bool IsBuildingLevel => !levelBuilt;

    /// <summary>How many eating sections have been built from the kept template.</summary>
    public int EatingSectionsBuilt { get; private set; }

    /// <summary>Raised after a new sphere has been placed (the autoplay driver and the HUD listen).</summary>
    public event Action<PlayerView>? PlayerSpawned;

    /// <summary>Builds the whole level; the sections arrive when their templates have loaded.</summary>
    public void SpawnNewLevel() => _ = SpawnNewLevelAsync();

    // Tasks rather than async void: a load still pending when the scene goes away leaves nothing waiting on the
    // caller's context, and a failure is caught here.
    private async Task SpawnNewLevelAsync()
    {
        try
        {
            _ = SpawnAttackingBossSectionAsync();
            var settings = CurrentLevel();
            if (settings is null)
            {
                levelBuilt = true;
                return;
            }

            var template = await PrefabsManager.LoadLevelPrefabAsync(settings.EatingSectionName);
            if (IsDestroyed)
            {
                return;
            }

            eatingSectionPrefab = template;
            if (template is null)
            {
                PlaceArena();
                Log.Error($"Level {ProgressManager.Level}: the eating section '{settings.EatingSectionName}' could not be loaded.");
                return;
            }

            // The arena's load was asked for first and finished first: it was built in this frame.
            StartCoroutine(SpawnLevelOverFrames(template));
        }
        catch (Exception e)
        {
            PlaceArena();
            Log.Exception(e, "LevelBuilderView.SpawnNewLevel");
        }
    }

    private IEnumerator SpawnLevelOverFrames(Template section)
    {
        yield return null;
        PreparedInstance? prepared = null;
        try
        {
            prepared = section.Prepare();
        }
        catch (Exception e)
        {
            Log.Exception(e, "LevelBuilderView.SpawnNewLevel");
        }

        yield return null;
        try
        {
            PlaceArena();
            if (prepared is not null)
            {
                SpawnNewEatingSection(prepared);
                if (PlayerCamera is not null)
                {
                    PlayerCamera.GameObject.SetActive(true);
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "LevelBuilderView.SpawnNewLevel");
        }
    }

    /// <summary>The arena built ahead wakes now; an arena that arrives after the level was placed is built at once.</summary>
    private void PlaceArena()
    {
        levelBuilt = true;
        if (preparedArena is { IsPending: true } arena)
        {
            preparedArena = null;
            SpawnedBossSection = arena.Place(ParentForAttackingSection);
        }
    }

    public void AddOrRemoveListeners(bool add)
    {
        if (add == listening)
        {
            return;
        }

        listening = add;
        if (add)
        {
            StartBossLevelSignal.AddListener(DestroyLevel);
            AttackingBossSectionEndedSignal.AddListener(SpawnNewEatingSection);
        }
        else
        {
            StartBossLevelSignal.RemoveListener(DestroyLevel);
            AttackingBossSectionEndedSignal.RemoveListener(SpawnNewEatingSection);
        }
    }

    protected override void Start()
    {
        AddOrRemoveListeners(true);
        StartCoroutine(EnableAfterDelay());
        SpawnNewLevel();
    }

    protected override void OnDestroy() => AddOrRemoveListeners(false);

    private IEnumerator EnableAfterDelay()
    {
        yield return new WaitForSeconds(CANVAS_DELAY);
        if (PlayerCanvas is not null)
        {
            PlayerCanvas.GameObject.SetActive(true);
        }
    }

    private async Task SpawnAttackingBossSectionAsync()
    {
        try
        {
            var settings = CurrentLevel();
            if (settings is null)
            {
                return;
            }

            var template = await PrefabsManager.LoadLevelPrefabAsync(settings.AttackingBossSectionName);
            if (IsDestroyed || template is null)
            {
                return;
            }

            if (levelBuilt)
            {
                SpawnedBossSection = template.Instantiate(ParentForAttackingSection);
                return;
            }

            preparedArena = template.Prepare();
        }
        catch (Exception e)
        {
            Log.Exception(e, "LevelBuilderView.SpawnAttackingBossSection");
        }
    }

    private void SpawnNewEatingSection() => SpawnNewEatingSection(null);

    private void SpawnNewEatingSection(PreparedInstance? prepared)
    {
        if (spawnedPlayer is { IsDestroyed: false })
        {
            GameObject.Destroy(spawnedPlayer);
        }

        spawnedPlayer = null;
        GameObject.SetActive(true);
        if (eatingSectionPrefab is null)
        {
            return;
        }

        spawnedLevel = prepared is not null ? prepared.Place(ParentForEatingSection) : eatingSectionPrefab.Instantiate(ParentForEatingSection);
        EatingSectionsBuilt++;
        var spawnPosition = PickSpawnPoint(spawnedLevel);
        if (PlayerPrefab is null)
        {
            Log.Error("LevelBuilderView has no player template; the level has no sphere.");
            return;
        }

        spawnedPlayer = PlayerPrefab.Instantiate(spawnPosition, Quaternion.Identity);
        spawnedPlayer.Transform.SetParent(ParentForEatingSection, worldPositionStays: true);
        var player = spawnedPlayer.GetComponent<PlayerView>();
        if (player is null)
        {
            Log.Error($"The player template '{PlayerPrefab.Name}' has no PlayerView on its root.");
            return;
        }

        player.MainCamera = PlayerCamera;
        player.VariableJoystick = PlayerJoystick;
        PlayerSpawned?.Invoke(player);
    }

    private Vector3 PickSpawnPoint(GameObject section)
    {
        var settings = section.GetComponent<CityPrefabSettings>();
        var points = settings?.PlayerSpawnPoints;
        int count = points?.Count ?? 0;
        if (count == 0)
        {
            // The section is still playable: start at its origin, a little above the ground.
            Log.Error($"Eating section '{section.Name}' has no player spawn point; the sphere starts at the section's origin.");
            return section.Transform.Position + new Vector3(0f, 1f, 0f);
        }

        var point = points![Rng.Range(0, count)];
        if (point is null || point.IsDestroyed)
        {
            Log.Error($"Eating section '{section.Name}' has an empty spawn point; the sphere starts at the section's origin.");
            return section.Transform.Position + new Vector3(0f, 1f, 0f);
        }

        return point.Position;
    }

    private void DestroyLevel() => StartCoroutine(WaitToDestroyLevel(spawnedLevel));

    // The section that was live when the sphere entered the arena goes, not one built since by a quick return.
    private IEnumerator WaitToDestroyLevel(GameObject? section)
    {
        yield return new WaitForSeconds(DESTROY_DELAY);
        if (section is { IsDestroyed: false })
        {
            GameObject.Destroy(section);
        }

        if (ReferenceEquals(spawnedLevel, section))
        {
            spawnedLevel = null;
        }
    }

    private LevelSettings? CurrentLevel()
    {
        var levels = Config.Instance?.LevelsConfig;
        if (levels is null)
        {
            Log.Error("LevelBuilderView: no level catalogue; nothing is built.");
            return null;
        }

        return levels.GetLevel(ProgressManager.Level);
    }
}
