/*
 * In Awake, Hide is attached to the break signal of each listed piece, and the first dispatch
 * switches this object off and detaches it from the whole list.
 */
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Pieces;

/// <summary>A decoration that disappears as soon as the first of its listed pieces breaks.</summary>
internal sealed class BossPartsHider : Behaviour
{
    public List<NeighbourPart> HidedParts = [];

    private bool subscribed;

    public void Hide()
    {
        GameObject.SetActive(false);
        Unsubscribe();
    }

    protected override void Awake()
    {
        foreach (var part in HidedParts)
        {
            part?.OnDestroyedSignal.AddListener(Hide);
        }

        subscribed = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        // Cleared before the loop, so OnDestroy coming after Hide returns early.
        subscribed = false;
        foreach (var part in HidedParts)
        {
            part?.OnDestroyedSignal.RemoveListener(Hide);
        }
    }
}
