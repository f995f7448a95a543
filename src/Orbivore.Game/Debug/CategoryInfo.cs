namespace Orbivore.Game.Debug;

/// <summary>What one console page shows, by member name, in discovery order.</summary>
internal sealed class CategoryInfo
{
    public CategoryInfo(string categoryName) => CategoryName = categoryName;

    public string CategoryName { get; }

    public List<string> FieldNames { get; } = [];

    public List<string> PropertyNames { get; } = [];

    public List<string> MethodNames { get; } = [];

    public List<string> ReturnMethodNames { get; } = [];
}
