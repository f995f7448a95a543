using System.ComponentModel;

namespace Orbivore.Game.Shared;

/// <summary>Eating-section templates; each description is the template's resource path.</summary>
internal enum EatingSectionPrefab
{
    [Description("Prefabs/Levels/HumanCity")]
    HumanCity = 0,

    [Description("Prefabs/Levels/TutorialHumanCity")]
    TutorialHumanCity = 1,
}
