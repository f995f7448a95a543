namespace Orbivore.Game.Content.City;

/// <summary>The sizes one swallowable object is built with.</summary>
internal readonly record struct EatableValues(float NeededScaleToBeEaten, float NeededScaleToBePhysic, float ProvideScale);
