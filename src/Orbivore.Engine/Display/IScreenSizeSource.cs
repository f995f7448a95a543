namespace Orbivore.Engine.Display;

/// <summary>Where the real screen size comes from when there is one (the window host); polled at the start of every frame.</summary>
public interface IScreenSizeSource
{
    void GetSize(out int width, out int height);
}
