using System.Globalization;

namespace Orbivore.Game.Content.Checks;

/// <summary>How much content a data folder holds, as the game reads it.</summary>
internal sealed record ContentCounts(int Levels, int Sections, int Arenas, int Bosses, int Props, int PropShapes, int SoundClips, int SoundFiles, int Panels)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Levels} levels, {Sections} sections, {Arenas} arenas, {Bosses} bosses, {Props} props, {PropShapes} prop shapes, " +
        $"{SoundClips} sound clips ({SoundFiles} from sound files), {Panels} panels");
}
