using System.Collections;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Pieces;

/// <summary>
/// One breakable piece of a building or a boss. It knows by name the pieces it touches, rests on and holds up;
/// breaking it lets every piece it held that has no other support fall too.
/// </summary>
public sealed class NeighbourPart : Behaviour
{
    public const string DESTROYED_LAYER_NAME = "DestroyedBossPart";

    /// <summary>Authoring data (the piece's storey); nothing reads it while playing.</summary>
    public int Level = -1;

    /// <summary>Set once when the piece breaks; never cleared.</summary>
    public bool Destroyed;

    /// <summary>True for city building pieces, false for boss pieces.</summary>
    public bool PartOfBuilding;

    /// <summary>Put the inside material into the renderer's last slot only, instead of the whole piece.</summary>
    public bool SetInsideMaterialInLastIndex;

    /// <summary>Pieces that touch this one.</summary>
    public List<string> Neighbours = [];

    /// <summary>Pieces this one rests on; shrinks as they break.</summary>
    public List<string> NeighboursDown = [];

    /// <summary>Pieces resting on this one.</summary>
    public List<string> NeighboursUp = [];

    /// <summary>The broken-surface material.</summary>
    public Material? InsideMat;

    /// <summary>Authoring data; nothing reads it while playing.</summary>
    public Collider? ThisCollider;

    public MeshRenderer? MeshRenderer;

    /// <summary>The piece's body, kinematic while the piece is intact.</summary>
    public Rigidbody? Rig;

    private int destroyedLayer = -1;

    /// <summary>The container that resolves this piece's neighbour names.</summary>
    public NeighbourPartsContainer? Container { get; private set; }

    /// <summary>Dispatched when the piece breaks.</summary>
    public Signal OnDestroyedSignal { get; } = new();

    public void Init(NeighbourPartsContainer container) => Container = container;

    /// <summary>Breaks the piece; <paramref name="DestroyByNeighbour"/> is true when it falls because it lost its support.</summary>
    public void DestroyThis(bool DestroyByNeighbour)
    {
        if (Destroyed)
        {
            return;
        }

        Destroyed = true;
        if (!PartOfBuilding && destroyedLayer >= 0)
        {
            GameObject.Layer = destroyedLayer;
        }

        // A building piece swallowed or knocked loose directly leaves its body to the eatable entity carrying it.
        if ((DestroyByNeighbour || !PartOfBuilding) && Component.IsAlive(Rig))
        {
            Rig!.IsKinematic = false;
        }

        if (PartOfBuilding && DestroyByNeighbour)
        {
            // Each falling piece asks; the sound's own limit keeps a whole collapse to a couple of rumbles.
            SoundManager.Instance?.PlaySound(SoundType.BuildingCollapse);
        }

        DestroyingOfNeighboursUp();
        OnDestroyedSignal.Dispatch();
        SetInsideMat();
        foreach (string name in Neighbours)
        {
            Find(name)?.SetInsideMat();
        }

        if (Component.IsAlive(Rig))
        {
            Rig!.WakeUp();
        }

        if (!PartOfBuilding && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(Fling());
        }
    }

    /// <summary>Lets the pieces resting on this one check whether they still stand.</summary>
    public void DestroyingOfNeighboursUp()
    {
        foreach (string name in NeighboursUp)
        {
            var upper = Find(name);
            if (upper is null)
            {
                continue;
            }

            bool lastSupport = upper.NeighboursDown.Count < 2;
            upper.NeighboursDown.Remove(GameObject.Name);
            if (lastSupport && (Container is not { } container || container.TakeCascadeBreak(upper)))
            {
                upper.DestroyThis(true);
            }
        }
    }

    /// <summary>Shows the inside material (boss pieces only).</summary>
    public void SetInsideMat()
    {
        if (PartOfBuilding || InsideMat is null || !Component.IsAlive(MeshRenderer))
        {
            return;
        }

        if (!SetInsideMaterialInLastIndex)
        {
            MeshRenderer!.SharedMaterial = InsideMat;
        }
        else if (MeshRenderer!.MaterialCount > 0)
        {
            MeshRenderer.SetSharedMaterial(MeshRenderer.MaterialCount - 1, InsideMat);
        }
    }

    protected override void Awake()
    {
        destroyedLayer = LayerMask.NameToLayer(DESTROYED_LAYER_NAME);
    }

    private NeighbourPart? Find(string name)
    {
        // The container reports names that do not resolve once, when it is created.
        return Container?.TryGetPartByName(name);
    }

    private IEnumerator Fling()
    {
        yield return WaitForFixedUpdate.Instance;
        float x = Rng.Range(-0.4f, 0.4f);
        float y = Rng.Range(0.1f, 1f);
        float z = Rng.Range(0.3f, 0.7f);
        var direction = new Vector3(x, y, -z);
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        float speed = Rng.Range(10f, 20f);
        if (Component.IsAlive(Rig) && !Rig!.IsKinematic)
        {
            Rig.Velocity = direction * speed;
        }
        else if (Rig is null)
        {
            Log.Warning($"Piece '{GameObject.Name}' has no body to fling.");
        }
    }
}
