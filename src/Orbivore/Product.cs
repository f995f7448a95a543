namespace Orbivore;

/// <summary>The names the engine is told about this product: its window title, its data folder and the variable that moves it.</summary>
internal static class Product
{
    public const string NAME = "Orbivore";
    public const string DATA_FOLDER = "orbivore";
    public const string DATA_DIRECTORY_VARIABLE = "ORBIVORE_DATA_DIR";
    public const string HEADLESS_TEMPORARY_FOLDER = "orbivore-headless";
}
