using Orbivore.Engine.UI;

namespace Orbivore.Game.Assets;

/// <summary>
/// The two fonts every text of the game is drawn with, checked before the game starts: without them no panel can
/// show, so a missing or damaged font is a game that cannot start, and says so naming the file.
/// </summary>
public static class BundledFonts
{
    public static IReadOnlyList<string> Files { get; } = ["Roboto-Regular.ttf", "Roboto-Bold.ttf"];

    /// <summary>Where the game keeps them, beside itself.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    /// <summary>Null when every font is there and reads as a font; else what is wrong, naming the file.</summary>
    public static string? Problem(string? folder = null)
    {
        folder ??= Folder;
        foreach (string file in Files)
        {
            string path = Path.Combine(folder, file);
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e is FileNotFoundException or DirectoryNotFoundException
                    ? $"the font file {path} is missing; reinstall the game to bring it back"
                    : $"the font file {path} cannot be read ({e.Message})";
            }

            try
            {
                _ = Font.FromBytes(bytes, Path.GetFileNameWithoutExtension(file));
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
            {
                return $"the font file {path} is damaged ({e.Message}); reinstall the game to bring it back";
            }
        }

        return null;
    }
}
