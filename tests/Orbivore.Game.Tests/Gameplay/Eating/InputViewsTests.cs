/*
 * Checks how touches and the stick reach the game, and how blocking silences them. The touch test
 * calls the pointer handlers of GameInputView directly and compares the order of the signals that
 * come out. The joystick test goes through the engine's key input and blocks with
 * BlockInputSignal. Both start the main context first, because the signals are taken from its
 * root.
 */
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class InputViewsTests
{
    private static (GameInputView View, List<string> Seen) Surface(Orbivore.Game.App.MainContextRoot root)
    {
        // One list serves all five signals, so it records their order as well as their number.
        var seen = new List<string>();
        root.Get<PointerDownSignal>().AddListener(_ => seen.Add("down"));
        root.Get<BeginDragSignal>().AddListener(_ => seen.Add("begin"));
        root.Get<DragSignal>().AddListener(_ => seen.Add("drag"));
        root.Get<EndDragSignal>().AddListener(_ => seen.Add("end"));
        root.Get<PointerUpSignal>().AddListener(_ => seen.Add("up"));
        var go = new GameObject("Touch");
        go.AddComponent<RectTransform>();
        return (go.AddComponent<GameInputView>(), seen);
    }

    [Fact]
    public void ADragSendsEveryPointerSignalAndBlockingMidwaySilencesTheRestOfThatTouch()
    {
        using var test = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var (view, seen) = Surface(root);
        var e = new PointerEventData(EventSystem.Current);
        Assert.Null(view.Mediator);

        view.OnPointerDown(e);
        view.OnBeginDrag(e);
        view.OnDrag(e);
        view.OnDrag(e);
        view.OnEndDrag(e);
        view.OnPointerUp(e);
        Assert.Equal(["down", "begin", "drag", "drag", "end", "up"], seen);

        seen.Clear();
        view.OnPointerDown(e);
        view.OnBeginDrag(e);
        // A block in mid-touch lasts for the rest of that touch: the drag, end and up after
        // unblocking stay silent as well.
        view.SetBlockInput(true);
        view.OnDrag(e);
        view.SetBlockInput(false);
        view.OnDrag(e);
        view.OnEndDrag(e);
        view.OnPointerUp(e);
        Assert.Equal(["down", "begin"], seen);

        seen.Clear();
        // A press made while blocked is lost as a whole, so lifting the block doesn't let its
        // later drag or release through.
        view.SetBlockInput(true);
        view.OnPointerDown(e);
        view.SetBlockInput(false);
        view.OnDrag(e);
        view.OnPointerUp(e);
        Assert.Empty(seen);
    }

    [Fact]
    public void TheBlockSignalBlocksTheJoystickAndABlockedStickReadsZero()
    {
        using var test = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var go = new GameObject("Stick");
        // Kept inactive until the view has its joystick, which it would otherwise lack when it
        // wakes.
        go.SetActive(false);
        var joystick = go.AddComponent<Joystick>();
        go.AddComponent<JoystickView>().Joystick = joystick;
        go.SetActive(true);
        test.RunFrames(1);

        Input.InjectKey(Key.W, true);
        test.RunFrames(2);
        Assert.Equal(1f, joystick.Vertical);
        // W stays held to the end, so the zero comes from the block alone and the stick reads 1
        // again without a new press.
        root.Get<BlockInputSignal>().Dispatch(true);
        test.RunFrames(1);
        Assert.True(joystick.IsBlocked);
        Assert.Equal(0f, joystick.Vertical);
        root.Get<BlockInputSignal>().Dispatch(false);
        test.RunFrames(1);
        Assert.Equal(1f, joystick.Vertical);
    }
}
