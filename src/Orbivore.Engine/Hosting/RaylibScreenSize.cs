using Orbivore.Engine.Display;
using Raylib_cs;

namespace Orbivore.Engine.Hosting;

/// <summary>The window's size in screen pixels (the units the mouse reports in).</summary>
internal sealed class RaylibScreenSize : IScreenSizeSource
{
    public void GetSize(out int width, out int height)
    {
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
    }
}
