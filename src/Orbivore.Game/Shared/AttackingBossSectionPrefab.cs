using System.ComponentModel;

namespace Orbivore.Game.Shared;

/// <summary>Boss-section templates; each description is the template's resource path.</summary>
internal enum AttackingBossSectionPrefab
{
    [Description("Prefabs/Levels/HumanCityBoss")]
    HumanCityBoss = 0,

    [Description("Prefabs/Levels/HumanCityKingKong")]
    HumanCityKingKong = 1,

    [Description("Prefabs/Levels/HumanCityGodzilla")]
    HumanCityGodzilla = 2,
}
