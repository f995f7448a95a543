using System.Numerics;
using Raylib_cs;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// The last frame drawn before the window went to the background, kept on the GPU and shown dimmed with a small
/// "Paused" note until the window has focus again, so the player sees where the game stopped.
/// </summary>
internal sealed class PausedPicture : IDisposable
{
    private const string NOTE = "Paused";
    private const int NOTE_FONT_SIZE = 64;

    /// <summary>Where the note's middle sits, as a share of the window's height from the top.</summary>
    public const float NOTE_HEIGHT = 0.38f;

    private static readonly Raylib_cs.Color dim = new(0, 0, 0, 110);
    private static readonly Raylib_cs.Color pill = new(20, 16, 36, 200);
    private static readonly Raylib_cs.Color noteColour = new(255, 255, 255, 235);

    private Texture2D picture;
    private Raylib_cs.Font font;
    private bool fontLoaded;

    public bool HasPicture => picture.Id != 0;

    /// <summary>Copies what has been drawn so far this frame (call between BeginDrawing and EndDrawing).</summary>
    public void Capture()
    {
        Release();
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        if (image.Width > 0 && image.Height > 0)
        {
            picture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        }

        Raylib.UnloadImage(image);
    }

    /// <summary>Draws the kept frame over the whole window (stretched if the window was resized), dimmed, with the note.</summary>
    public void Draw()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (HasPicture)
        {
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f,
                Raylib_cs.Color.White);
        }

        Raylib.DrawRectangle(0, 0, w, h, dim);
        DrawNote(w, h);
    }

    private void DrawNote(int w, int h)
    {
        EnsureFont();
        float size = Math.Clamp(Math.Min(w, h) / 12f, 18f, 56f);
        Vector2 text = Raylib.MeasureTextEx(font, NOTE, size, 0f);
        float padX = size * 0.7f;
        float padY = size * 0.35f;
        // Above the middle, where the followed player usually is not.
        var at = new Vector2((w - text.X) / 2f, (h * NOTE_HEIGHT) - (text.Y / 2f));
        var box = new Rectangle(at.X - padX, at.Y - padY, text.X + (2f * padX), text.Y + (2f * padY));
        Raylib.DrawRectangleRounded(box, 0.5f, 12, pill);
        Raylib.DrawTextEx(font, NOTE, at, size, 0f, noteColour);
    }

    private void EnsureFont()
    {
        if (fontLoaded)
        {
            return;
        }

        fontLoaded = true;
        string path = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Roboto-Bold.ttf");
        if (File.Exists(path))
        {
            font = Raylib.LoadFontEx(path, NOTE_FONT_SIZE, null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        if (font.Texture.Id == 0)
        {
            font = Raylib.GetFontDefault();
        }
    }

    public void Release()
    {
        if (picture.Id != 0)
        {
            Raylib.UnloadTexture(picture);
            picture = default;
        }
    }

    public void Dispose()
    {
        Release();
        if (fontLoaded && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }

        fontLoaded = false;
        font = default;
    }
}
