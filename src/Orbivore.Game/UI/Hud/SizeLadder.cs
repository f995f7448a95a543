using System.Globalization;
using System.Text;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// The size steps of a city section: for each kind of thing in it (cones, people, cars, buildings), the sphere size
/// at which the typical one of that kind can be swallowed, from the smallest step to the biggest. Built from the
/// section's own eatables, so it follows whatever the section holds.
/// </summary>
internal sealed class SizeLadder
{
    private readonly List<Step> steps;

    private SizeLadder(List<Step> steps) => this.steps = steps;

    /// <summary>One kind and the size (the sphere's scale) at which its typical member is swallowable.</summary>
    public readonly record struct Step(string Kind, float Need);

    public static SizeLadder Empty { get; } = new([]);

    public IReadOnlyList<Step> Steps => steps;

    /// <summary>The steps of these eatables: each kind's median needed size, smallest first.</summary>
    public static SizeLadder Of(IReadOnlyList<EatableEntityView> entities)
    {
        var needs = new Dictionary<string, List<float>>(StringComparer.Ordinal);
        for (int i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            if (entity.IsDestroyed)
            {
                continue;
            }

            string kind = KindOf(entity);
            if (!needs.TryGetValue(kind, out var list))
            {
                list = [];
                needs[kind] = list;
            }

            list.Add(entity.NeededScaleToBeEaten);
        }

        var steps = new List<Step>(needs.Count);
        foreach (var (kind, list) in needs)
        {
            list.Sort();
            int mid = list.Count / 2;
            float median = list.Count % 2 == 1 ? list[mid] : (list[mid - 1] + list[mid]) * 0.5f;
            steps.Add(new Step(kind, median));
        }

        steps.Sort(static (a, b) => a.Need != b.Need ? a.Need.CompareTo(b.Need) : string.CompareOrdinal(a.Kind, b.Kind));
        return new SizeLadder(steps);
    }

    /// <summary>The kind of an eatable: its building's or structure's name for a piece of one, else its own, without a number.</summary>
    public static string KindOf(EatableEntityView entity)
    {
        string name = entity.NeighbourPart?.Container is { } container ? container.GameObject.Name : entity.GameObject.Name;
        string kind = name.TrimEnd(' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '(', ')').Trim();
        return kind.Length > 0 ? kind : "Thing";
    }

    /// <summary>The first step above <paramref name="size"/>, or none when everything is within it.</summary>
    public Step? NextAbove(float size)
    {
        foreach (var step in steps)
        {
            if (step.Need > size)
            {
                return step;
            }
        }

        return null;
    }

    /// <summary>What the HUD says of a step: "Next: cars at 6.0 m". The size is rounded up to what the HUD shows.</summary>
    public static string Caption(Step step, float metresPerScale = 1f)
    {
        float metres = step.Need * metresPerScale;
        float shown = metres < 10f ? MathF.Ceiling((metres * 10f) - 1e-3f) / 10f : MathF.Ceiling(metres - 1e-3f);
        return "Next: " + Plural(step.Kind) + " at " + SphereSizeView.Format(shown);
    }

    /// <summary>"BusStop" to "bus stops", "Person" to "people", "Bench" to "benches".</summary>
    public static string Plural(string kind)
    {
        var words = new StringBuilder();
        for (int i = 0; i < kind.Length; i++)
        {
            char c = kind[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(kind[i - 1]) && kind[i - 1] != ' ')
            {
                words.Append(' ');
            }

            words.Append(char.ToLower(c, CultureInfo.InvariantCulture));
        }

        string text = words.ToString();
        int space = text.LastIndexOf(' ');
        string head = text[..(space + 1)], last = text[(space + 1)..];
        return head + last switch
        {
            "person" => "people",
            "" => last,
            _ when last.EndsWith('s') || last.EndsWith('x') || last.EndsWith('z') || last.EndsWith("ch", StringComparison.Ordinal) ||
                   last.EndsWith("sh", StringComparison.Ordinal) => last + "es",
            _ when last.Length > 1 && last[^1] == 'y' && "aeiou".IndexOf(last[^2], StringComparison.Ordinal) < 0 => last[..^1] + "ies",
            _ => last + "s",
        };
    }
}
