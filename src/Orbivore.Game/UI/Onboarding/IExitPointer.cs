namespace Orbivore.Game.UI.Onboarding;

/// <summary>What the onboarding needs of the exit pointer: show it and hide it.</summary>
public interface IExitPointer
{
    void Show();

    void Hide();
}
