using Orbivore.Engine;

namespace Orbivore.Game.Services.Shop;

/// <summary>One look of the sphere, as the shop's data file describes it.</summary>
internal sealed record SkinLook(string Name, string Title, SkinPattern Pattern, IReadOnlyList<Color> Colors, int Cells, SkinFinish Finish,
    SkinTrail Trail, Color TrailColor)
{
    /// <summary>The colour at <paramref name="index"/>, wrapping round the list (white for an empty list).</summary>
    public Color ColorAt(int index) => Colors.Count == 0 ? Color.White : Colors[((index % Colors.Count) + Colors.Count) % Colors.Count];
}
