/*
 * Keeps the list of log category settings it is given, without copying it; the parameterless
 * constructor starts with an empty list.
 */
namespace Orbivore.Game.Configuration;

/// <summary>The log categories' colours and switches.</summary>
public sealed class LogsCategorySettings
{
    public LogsCategorySettings()
        : this([])
    {
    }

    public LogsCategorySettings(IReadOnlyList<LogsCategorySetting> categories)
    {
        Categories = categories;
    }

    public IReadOnlyList<LogsCategorySetting> Categories { get; }
}
