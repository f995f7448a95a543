/*
 * Values must run from 0 without gaps, since PinnedButtonsLayout casts a name's index to a side.
 */
namespace Orbivore.Game.Debug;

internal enum PinSide
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
