using System.Numerics;

namespace Orbivore.Game.Content.City;

/// <summary>
/// The ground already taken in a section, as rectangles on x and z in a coarse grid. Builders claim what they place
/// in order of precedence (buildings, plates, then rows before scatters), so a later prop never lands inside an
/// earlier one: no car parked through a bus, no can inside a kiosk.
/// </summary>
internal sealed class Occupancy
{
    private const float CELL = 4f;

    private readonly Dictionary<(int, int), List<(Vector2 Min, Vector2 Max)>> cells = [];

    /// <summary>Claims the rectangle if it overlaps nothing claimed yet; false (and nothing claimed) otherwise.</summary>
    public bool TryClaim(Vector2 min, Vector2 max)
    {
        (int x0, int z0, int x1, int z1) = Span(min, max);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (cells.TryGetValue((x, z), out var list))
                {
                    foreach ((Vector2 a, Vector2 b) in list)
                    {
                        if (min.X < b.X && max.X > a.X && min.Y < b.Y && max.Y > a.Y)
                        {
                            return false;
                        }
                    }
                }
            }
        }

        Claim(min, max);
        return true;
    }

    /// <summary>Claims the rectangle whatever it overlaps.</summary>
    public void Claim(Vector2 min, Vector2 max)
    {
        (int x0, int z0, int x1, int z1) = Span(min, max);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    list = [];
                    cells[(x, z)] = list;
                }

                list.Add((min, max));
            }
        }
    }

    private static (int, int, int, int) Span(Vector2 min, Vector2 max) =>
        ((int)MathF.Floor(min.X / CELL), (int)MathF.Floor(min.Y / CELL), (int)MathF.Floor(max.X / CELL), (int)MathF.Floor(max.Y / CELL));
}
