/*
 * Gives ContactSet room for four points inside the struct itself.
 */
using System.Runtime.CompilerServices;

namespace Orbivore.Engine.Physics;

[InlineArray(4)]
internal struct ContactPoints
{
    private ContactPoint element;
}
