/*
 * Selects whether Transform.Translate and Transform.Rotate use world or own axes.
 */
namespace Orbivore.Engine.Scenes;

public enum Space
{
    World = 0,
    Self = 1,
}
