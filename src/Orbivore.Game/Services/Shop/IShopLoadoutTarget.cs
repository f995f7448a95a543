using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Services.Shop;

/// <summary>A sphere the shop's look and upgrades apply to.</summary>
internal interface IShopLoadoutTarget
{
    /// <summary>The visible ball: its mesh and material wear the look, and it grows with the size.</summary>
    Transform? Ball { get; }

    /// <summary>
    /// Starts the sphere at <paramref name="startScale"/> (only while it has eaten nothing) and multiplies its rolling
    /// speed on the eating stage by <paramref name="speedFactor"/>.
    /// </summary>
    void ApplyLoadout(float startScale, float speedFactor);
}
