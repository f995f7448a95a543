using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.UI;

/// <summary>
/// Base of the controls: an interactable switch (combined with the canvas groups above), pointer tracking, and a colour
/// transition of <see cref="TargetGraphic"/> for the normal, highlighted, pressed, selected and disabled states.
/// Transitions run on real time, so controls still respond while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private RectTransform? rectTransform;
    private bool snapTint = true;
    private Color tintFrom = Color.White;
    private Color tintTarget = Color.White;
    private float tintElapsed = float.MaxValue;

    public RectTransform RectTransform => rectTransform ??= UiObjects.RequireRect(GameObject);

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the effective state.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state colours (usually the control's background).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!Interactable || !GroupsAllowInteraction)
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown && IsPointerInside)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection && ShowsSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The canvas groups above allow interaction (set by the layout pass).</summary>
    internal bool GroupsAllowInteraction { get; set; } = true;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Whether having keyboard focus changes the look (input fields; buttons keep their normal look).</summary>
    protected virtual bool ShowsSelection => false;

    /// <summary>True when the control is on and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    protected override void Awake() => rectTransform ??= UiObjects.RequireRect(GameObject);

    protected override void OnEnable() => snapTint = true;

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        if (TargetGraphic is { } g)
        {
            g.TintColor = Color.White;
        }
    }

    protected override void Update() => UpdateTint();

    /// <summary>Called by the layout pass before this object's children are placed: sync what the children show.</summary>
    internal virtual void OnLayoutPass()
    {
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            eventData.EventSystem.SetSelectedGameObject(GameObject);
        }

        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            IsPointerDown = false;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    /// <summary>Fades the target graphic's tint toward the current state's colour.</summary>
    protected void UpdateTint()
    {
        if (TargetGraphic is not { } g || g.IsDestroyed)
        {
            return;
        }

        ColorBlock colors = Colors;
        Color target = colors.ColorFor(CurrentSelectionState) * colors.ColorMultiplier;
        if (snapTint || colors.FadeDuration <= 0f)
        {
            g.TintColor = target;
            tintTarget = target;
            tintFrom = target;
            tintElapsed = float.MaxValue;
            snapTint = false;
            return;
        }

        if (target != tintTarget)
        {
            tintFrom = g.TintColor;
            tintTarget = target;
            tintElapsed = 0f;
        }

        if (tintElapsed < colors.FadeDuration)
        {
            tintElapsed += Time.UnscaledDeltaTime;
            g.TintColor = Color.Lerp(tintFrom, tintTarget, tintElapsed / colors.FadeDuration);
        }
        else
        {
            g.TintColor = tintTarget;
        }
    }
}
