using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Platform;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// Desktop and gamepad controls of a panel while it is on top: Tab and the arrow keys (or the pad's d-pad) move a visible
/// focus between its controls, Enter, Space or the pad's A press the focused control (else the primary button), Esc or
/// the pad's B take the panel's way back. Nothing reacts while the panel closes or a sponsor card is up.
/// </summary>
internal sealed class PanelNavigation : Behaviour
{
    public const float RING_MARGIN = 14f;

    private readonly List<Selectable> controls = [];
    private Image? ring;
    private int focused = -1;

    /// <summary>The panel whose closing stops the keys.</summary>
    public BasePanelView? Panel { get; set; }

    /// <summary>Pressed by Enter, Space or the pad's A when no control has been focused.</summary>
    public Button? Primary { get; set; }

    /// <summary>Esc or the pad's B: the panel's close or back choice, or null where it has none.</summary>
    public Action? Back { get; set; }

    public Color RingColor { get; set; } = new(1f, 0.85f, 0.3f, 1f);

    public IList<Selectable> Controls => controls;

    public bool IsClosing => Panel is { IsClosing: true } || Panel is { IsDestroyed: true };

    public Selectable? Focused => focused >= 0 && focused < controls.Count ? controls[focused] : null;

    public bool IsTop => PanelNavigationStack.Current.Top == this;

    /// <summary>Moves the focus by <paramref name="step"/> over the controls that can be used, wrapping around.</summary>
    public void MoveFocus(int step)
    {
        int count = controls.Count;
        if (count == 0)
        {
            return;
        }

        int start = focused < 0 ? (step > 0 ? -1 : 0) : focused;
        for (int i = 1; i <= count; i++)
        {
            int index = (((start + (step * i)) % count) + count) % count;
            if (controls[index] is { IsDestroyed: false } c && c.IsActiveAndEnabled && c.IsInteractable())
            {
                SetFocus(index);
                return;
            }
        }
    }

    /// <summary>Presses the focused control, or the primary button when nothing is focused.</summary>
    public void Submit()
    {
        Selectable? target = Focused ?? Primary;
        switch (target)
        {
            case Button { IsActiveAndEnabled: true } button when button.IsInteractable():
                button.OnClick.Invoke();
                break;
            case Toggle { IsActiveAndEnabled: true } toggle when toggle.IsInteractable():
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    protected override void OnEnable() => PanelNavigationStack.Current.Add(this);

    protected override void OnDisable() => PanelNavigationStack.Current.Remove(this);

    protected override void OnDestroy() => PanelNavigationStack.Current.Remove(this);

    protected override void Update()
    {
        var stack = PanelNavigationStack.Current;
        if (IsClosing || !IsTop || IsAdShowing() || EventSystem.Current.IsEditingText || stack.HandledFrame == Time.FrameCount)
        {
            HideRingIfLost();
            return;
        }

        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)
                 || Input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            MoveFocus(1);
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)
                 || Input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            MoveFocus(-1);
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space)
            || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            stack.HandledFrame = Time.FrameCount;
            Submit();
        }
        else if ((Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) && Back != null)
        {
            stack.HandledFrame = Time.FrameCount;
            Back();
        }

        HideRingIfLost();
    }

    private static bool IsAdShowing() => VornCore.Ads.ShowingPlacement != null;

    private void SetFocus(int index)
    {
        focused = index;
        var target = controls[index];
        ring ??= CreateRing();
        var rect = ring.RectTransform;
        rect.Transform.SetParent(target.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(2f * RING_MARGIN);
        rect.Transform.SetAsLastSibling();
        ring.CornerRadius = (target.RectTransform.Size.Y * 0.5f) + RING_MARGIN;
        ring.GameObject.SetActive(true);
    }

    private Image CreateRing()
    {
        var go = new GameObject("FocusRing");
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = RingColor;
        image.OutlineWidth = 6f;
        image.RaycastTarget = false;
        return image;
    }

    // The focus ring goes with a control that can no longer be used.
    private void HideRingIfLost()
    {
        if (ring == null || !ring.GameObject.ActiveSelf)
        {
            return;
        }

        if (Focused is not { IsDestroyed: false } c || !c.IsInteractable())
        {
            ring.GameObject.SetActive(false);
            focused = -1;
        }
    }
}
