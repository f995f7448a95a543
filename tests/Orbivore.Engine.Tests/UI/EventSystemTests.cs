/*
 * Checks how pointer input turns into clicks, drags and button states. Most tests lay out widgets
 * in a UiBed, script its pointer and step frame by frame, then compare click lists or an
 * EventRecorder's log with the expected order. Widgets overlap on purpose in several tests, so
 * that the result shows which one was hit. The last test swaps the scripted pointer for the
 * engine's own input on a headless host.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void TheTopmostOfOverlappingButtonsGetsTheClick()
    {
        using var bed = new UiBed();
        var clicks = new List<string>();
        bed.ButtonAt("under", 100, 100, 300, 300).OnClick.AddListener(() => clicks.Add("under"));
        bed.ButtonAt("over", 200, 200, 300, 300).OnClick.AddListener(() => clicks.Add("over"));

        // The buttons cover 100 to 400 and 200 to 500 on both axes, so (250, 250) lies in both and
        // (150, 150) only in the lower one.
        bed.Click(new Vector2(250, 250));
        bed.Click(new Vector2(150, 150));

        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void AHigherSortingOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        using var bed = new UiBed();
        var top = new GameObject("top canvas").AddComponent<Canvas>();
        top.SortingOrder = 10;
        var clicks = new List<string>();
        Button onTop = bed.ButtonAt("on top", 100, 100);
        // Moves the button to the other canvas with its local placement kept, so both buttons
        // cover the same spot and only canvas order decides.
        onTop.Transform.SetParent(top.Transform, false);
        onTop.OnClick.AddListener(() => clicks.Add("top"));
        bed.ButtonAt("below", 100, 100).OnClick.AddListener(() => clicks.Add("below"));

        bed.Click(new Vector2(150, 150));
        // Dropping the order below the bed's canvas reverses the result without touching either
        // button.
        top.SortingOrder = -1;
        bed.Click(new Vector2(150, 150));

        Assert.Equal(new[] { "top", "below" }, clicks);
    }

    [Fact]
    public void ADisabledButtonGetsNoClickAndStillCoversWhatIsBeneath()
    {
        using var bed = new UiBed();
        var clicks = new List<string>();
        bed.ButtonAt("beneath", 100, 100).OnClick.AddListener(() => clicks.Add("beneath"));
        Button disabled = bed.ButtonAt("disabled", 100, 100);
        disabled.OnClick.AddListener(() => clicks.Add("disabled"));
        // A disabled button still takes the hit, so the click is swallowed rather than handed to
        // the button beneath.
        disabled.Interactable = false;

        bed.Click(new Vector2(150, 150));

        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, disabled.CurrentSelectionState);
    }

    [Fact]
    public void AClickOutsideEveryWidgetDoesNothingAndLogsNothing()
    {
        using var bed = new UiBed();
        int clicks = 0;
        bed.ButtonAt("button", 100, 100).OnClick.AddListener(() => clicks++);
        using LogCapture log = Log.CaptureOnThisThread();

        bed.Click(new Vector2(900, 1500));
        // This point is off the 1080 by 1920 layout altogether, which must be as harmless as a
        // miss within it.
        bed.Click(new Vector2(-50, 5000));

        Assert.Equal(0, clicks);
        Assert.Empty(log.Entries);
        Assert.False(bed.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void ADragSendsDownBeginDragsUpAndEndWithTheEventRecord()
    {
        using var bed = new UiBed();
        RectTransform box = bed.Box("pad", 0, 0, 1080, 1000);
        box.GameObject.AddComponent<Image>();
        EventRecorder rec = box.GameObject.AddComponent<EventRecorder>();

        bed.Pointer.Press(new Vector2(100, 100));
        // A step after every pointer change gives the event system one frame per position, and so
        // one drag event per move past the threshold.
        bed.Step();
        bed.Pointer.MoveTo(new Vector2(104, 100));
        bed.Step();
        bed.Pointer.MoveTo(new Vector2(130, 140));
        bed.Step();
        bed.Pointer.MoveTo(new Vector2(160, 140));
        bed.Step();
        bed.Pointer.Release();
        bed.Step();

        // Four pixels is inside the drag threshold: the drag begins on the next move.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, rec.Events);
        PointerEventData firstDrag = rec.Data[2];
        Assert.Equal(new Vector2(130, 140), firstDrag.Position);
        // Delta counts from the previous frame's position, (104, 100), and not from the press: 130
        // - 104 = 26 and 140 - 100 = 40.
        Assert.Equal(new Vector2(26, 40), firstDrag.Delta);
        Assert.Equal(new Vector2(100, 100), firstDrag.PressPosition);
        Assert.Equal(PointerButton.Left, firstDrag.Button);
        Assert.Equal(new Vector2(30, 0), rec.Data[3].Delta);
    }

    [Fact]
    public void DraggingAwayFromAButtonToAParentThatDragsCancelsTheClick()
    {
        using var bed = new UiBed();
        RectTransform scroller = bed.Box("scroller", 0, 0, 1080, 1920);
        scroller.GameObject.AddComponent<Image>();
        EventRecorder rec = scroller.GameObject.AddComponent<EventRecorder>();
        Button button = bed.ButtonAt("button", 100, 100);
        // As a child the button is hit before the scroller, yet the drag can still find the
        // scroller as its parent.
        button.Transform.SetParent(scroller.Transform, false);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        bed.Pointer.Press(new Vector2(150, 150));
        bed.Step();
        bed.Pointer.MoveTo(new Vector2(150, 190));
        bed.Step();
        bed.Pointer.Release();
        bed.Step();

        Assert.Equal(0, clicks);
        // The button took the press, so the scroller sees no down or up; it receives only the
        // drag, and that drag costs the button its click.
        Assert.Equal(new[] { "begin", "drag", "end" }, rec.Events);
    }

    [Fact]
    public void ReleasingOutsideThePressedButtonIsNoClick()
    {
        using var bed = new UiBed();
        int clicks = 0;
        bed.ButtonAt("button", 100, 100).OnClick.AddListener(() => clicks++);

        bed.Pointer.Press(new Vector2(150, 150));
        bed.Step();
        // The release comes a frame after the move, so the pointer is already off the button when
        // it goes up.
        bed.Pointer.MoveTo(new Vector2(600, 600));
        bed.Step();
        bed.Pointer.Release();
        bed.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void APointerThatVanishesWhileDownIsLetGoWithoutAClick()
    {
        using var bed = new UiBed();
        RectTransform box = bed.Box("box", 0, 0, 500, 500);
        box.GameObject.AddComponent<Image>();
        EventRecorder rec = box.GameObject.AddComponent<EventRecorder>();

        bed.Pointer.Press(new Vector2(100, 100));
        bed.Step();
        bed.Pointer.Vanish();
        bed.Step();

        // The up lets the widget drop its pressed state, while the missing click keeps a lost
        // pointer from counting as a choice.
        Assert.Equal(new[] { "down", "up" }, rec.Events);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOtherListenersStillRun()
    {
        using var bed = new UiBed();
        Button button = bed.ButtonAt("button", 100, 100);
        int after = 0;
        // Added first, so the counting listener runs only if the exception is caught around each
        // listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        using LogCapture log = Log.CaptureOnThisThread();

        bed.Click(new Vector2(150, 150));

        Assert.Equal(1, after);
        Assert.True(log.Contains(LogType.Exception, "boom"));
    }

    [Fact]
    public void ARightClickIsNoButtonClick()
    {
        using var bed = new UiBed();
        int clicks = 0;
        bed.ButtonAt("button", 100, 100).OnClick.AddListener(() => clicks++);

        // The release must name the same id, since the fake pointer looks its state up by id.
        bed.Pointer.Press(new Vector2(150, 150), id: -2, button: PointerButton.Right);
        bed.Step();
        bed.Pointer.Release(-2);
        bed.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsIndependently()
    {
        using var bed = new UiBed();
        var clicks = new List<string>();
        bed.ButtonAt("left", 0, 0).OnClick.AddListener(() => clicks.Add("left"));
        bed.ButtonAt("right", 600, 0).OnClick.AddListener(() => clicks.Add("right"));

        bed.Pointer.Press(new Vector2(50, 50), id: 0);
        bed.Pointer.Press(new Vector2(650, 50), id: 1);
        bed.Step();
        // Finger 1 lifts first while finger 0 is still down, so the expected order is right, then
        // left; a single shared press state would lose one of them.
        bed.Pointer.Release(1);
        bed.Step();
        bed.Pointer.Release(0);
        bed.Step();

        Assert.Equal(new[] { "right", "left" }, clicks);
    }

    [Fact]
    public void TheMouseHoverHighlightsAButtonAndPressingShowsThePressedLook()
    {
        using var bed = new UiBed();
        Button button = bed.ButtonAt("button", 100, 100);
        bed.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);

        bed.Pointer.Hover = new Vector2(150, 150);
        bed.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);

        bed.Pointer.Press(new Vector2(150, 150));
        // Enough frames for the tint to finish its change, as the colour is compared exactly.
        bed.Frames(20);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(button.Colors.PressedColor, button.TargetGraphic!.TintColor);

        bed.Pointer.Release();
        // The hover has to leave as well, or the button would settle on Highlighted instead of
        // Normal.
        bed.Pointer.Hover = new Vector2(900, 900);
        bed.Frames(20);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Assert.Equal(button.Colors.NormalColor, button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void InjectedInputReachesTheUiThroughTheInputSystem()
    {
        using var host = new Orbivore.Engine.Hosting.HeadlessHost();
        Screen.SetSize(1080, 1920);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        RectTransform rt = UiBed.Box("b", canvas.Transform, 100, 100, 200, 100);
        rt.GameObject.AddComponent<Image>();
        int clicks = 0;
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // Down and up are both queued before any frame runs, so the click must survive a press and
        // release with no frame between. The name is written in full because plain Input would
        // find the namespace here, not the class.
        global::Orbivore.Engine.Input.Input.InjectPointerDown(new Vector2(150, 150));
        global::Orbivore.Engine.Input.Input.InjectPointerUp();
        host.RunFrames(3);

        Assert.Equal(1, clicks);
    }
}
