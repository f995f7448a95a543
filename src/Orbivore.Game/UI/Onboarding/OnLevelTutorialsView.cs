/*
 * Runs two independent hints that end on different events: growth shrinks the arrows away, and the
 * first broken wall piece shrinks the tip. Start decides whether they apply at all, switching both
 * off at once on later plays. The arrow, piece and tip references must be filled in before Start,
 * which reads them once to hide or subscribe.
 */
using System.Numerics;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Onboarding;

/// <summary>
/// The first level's own guidance, carried by its content: arrows that vanish at the sphere's first growth, and a
/// tip to break a wall that vanishes when the first of its pieces breaks. Only on the very first play.
/// </summary>
internal sealed class OnLevelTutorialsView : View
{
    private readonly List<GameObject> arrows = [];
    private readonly List<NeighbourPart> neighbourPartsToDestroyToHideTip = [];
    /// <summary>
    /// Holds just the parts Start subscribed to, so OnDestroy undoes exactly those even if the
    /// public list has changed since.
    /// </summary>
    private readonly List<NeighbourPart> listenedParts = [];
    private bool isWallDestroyed;

    [Inject]
    public OnPlayerIncreasedSignal OnPlayerIncreasedSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public List<GameObject> Arrows => arrows;

    public List<NeighbourPart> NeighbourPartsToDestroyToHideTip => neighbourPartsToDestroyToHideTip;

    public Transform? BreakTextTip { get; set; }

    public bool IsWallDestroyed => isWallDestroyed;

    public void HideArrows()
    {
        foreach (var arrow in arrows)
        {
            // Arrows already switched off are skipped, so later growth, or growth on a replay,
            // starts no tween on them.
            if (arrow is { IsDestroyed: false, ActiveSelf: true })
            {
                arrow.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(() => arrow.SetActive(false));
            }
        }
    }

    public void HideArrowsInstant()
    {
        foreach (var arrow in arrows)
        {
            if (arrow is { IsDestroyed: false })
            {
                arrow.SetActive(false);
            }
        }
    }

    public void OnPartDestroyed()
    {
        // Several pieces can break, each calling this; only the first may start the tip's tween.
        if (isWallDestroyed)
        {
            return;
        }

        isWallDestroyed = true;
        if (BreakTextTip is { IsDestroyed: false } tip)
        {
            tip.TweenScale(Vector3.Zero, 1f).OnComplete(() => tip.GameObject.SetActive(false));
        }
    }

    protected override void Start()
    {
        OnPlayerIncreasedSignal.AddListener(HideArrows);
        // Both must be zero: level 0 on attempt 1 already counts as a replay and gets no hints.
        // Returning here leaves listenedParts empty.
        if (ProgressManager.Level != 0 || ProgressManager.Attempt != 0)
        {
            HideArrowsInstant();
            BreakTextTip?.GameObject.SetActive(false);
            return;
        }

        foreach (var part in neighbourPartsToDestroyToHideTip)
        {
            if (part is { IsDestroyed: false })
            {
                part.OnDestroyedSignal.AddListener(OnPartDestroyed);
                listenedParts.Add(part);
            }
        }
    }

    protected override void OnDestroy()
    {
        OnPlayerIncreasedSignal.RemoveListener(HideArrows);
        foreach (var part in listenedParts)
        {
            part.OnDestroyedSignal.RemoveListener(OnPartDestroyed);
        }
    }
}
