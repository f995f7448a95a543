using System.Numerics;
using Orbivore.Engine.Physics;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>A head-on hit of the sphere on something it can neither swallow nor knock loose.</summary>
/// <param name="Collider">What was hit.</param>
/// <param name="Entity">Its swallowable entity, or null for a wall or anything never swallowed.</param>
/// <param name="Point">Where they touched.</param>
/// <param name="Normal">Horizontal unit normal of the hit surface, pointing at the sphere.</param>
/// <param name="Speed">Speed of the impact along the normal.</param>
public readonly record struct SphereBump(Collider Collider, EatableEntityView? Entity, Vector3 Point, Vector3 Normal, float Speed);
