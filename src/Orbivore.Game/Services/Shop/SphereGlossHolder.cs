using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Services.Shop;

/// <summary>Keeps its object facing the world's way while its parent rolls: the gloss stays where the light is.</summary>
internal sealed class SphereGlossHolder : Behaviour
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
