using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// A broken boss piece blinks bright for a tenth of a second of real time (so the blink shows through a hit's freeze),
/// then shows the material it broke into. Every piece blinks with the one shared flash material: a blink swaps the
/// piece's material and swaps it back, and the lists it keeps are sized once, for the whole boss.
/// </summary>
internal sealed class BossHitFlash : Behaviour
{
    public const float FLASH_SECONDS = 0.1f;

    private Action[] listeners = [];
    private NeighbourPart[] pending = [];
    private int pendingCount;
    private Flash[] flashing = [];
    private int flashingCount;

    public NeighbourPartsContainer? Container { get; set; }

    /// <summary>The bright material every blink shows.</summary>
    public Material? FlashMaterial { get; set; }

    /// <summary>Pieces blinking now.</summary>
    public int FlashingCount => flashingCount;

    protected override void Awake()
    {
        var parts = Container?.NeighbourParts;
        if (parts is null)
        {
            return;
        }

        listeners = new Action[parts.Count];
        pending = new NeighbourPart[parts.Count];
        flashing = new Flash[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not { } part)
            {
                continue;
            }

            listeners[i] = () => OnBroken(part);
            part.OnDestroyedSignal.AddListener(listeners[i]);
        }
    }

    protected override void OnDestroy()
    {
        var parts = Container?.NeighbourParts;
        for (int i = 0; parts is not null && i < parts.Count && i < listeners.Length; i++)
        {
            if (listeners[i] is { } listener)
            {
                parts[i]?.OnDestroyedSignal.RemoveListener(listener);
            }
        }
    }

    // Off stage nothing should stay lit.
    protected override void OnDisable()
    {
        pendingCount = 0;
        for (int i = 0; i < flashingCount; i++)
        {
            Revert(flashing[i]);
        }

        flashingCount = 0;
    }

    // A piece shows its inside once it has broken, after its signal: the blink starts at the end of the frame.
    protected override void LateUpdate()
    {
        double now = Time.RealtimeSinceStartup;
        int kept = 0;
        for (int i = 0; i < flashingCount; i++)
        {
            if (now >= flashing[i].Until)
            {
                Revert(flashing[i]);
            }
            else
            {
                flashing[kept++] = flashing[i];
            }
        }

        flashingCount = kept;
        for (int i = 0; i < pendingCount; i++)
        {
            var renderer = pending[i].MeshRenderer;
            pending[i] = null!;
            if (FlashMaterial is null || !Component.IsAlive(renderer) || flashingCount >= flashing.Length)
            {
                continue;
            }

            flashing[flashingCount++] = new Flash(renderer!, renderer!.SharedMaterial, now + FLASH_SECONDS);
            renderer.SharedMaterial = FlashMaterial;
        }

        pendingCount = 0;
    }

    private void OnBroken(NeighbourPart part)
    {
        if (IsActiveAndEnabled && pendingCount < pending.Length)
        {
            pending[pendingCount++] = part;
        }
    }

    // What was shown since (the inside a neighbour's break puts on) is left alone.
    private void Revert(Flash flash)
    {
        if (Component.IsAlive(flash.Renderer) && flash.Renderer.SharedMaterial == FlashMaterial)
        {
            flash.Renderer.SharedMaterial = flash.Back;
        }
    }

    private readonly record struct Flash(MeshRenderer Renderer, Material? Back, double Until);
}
