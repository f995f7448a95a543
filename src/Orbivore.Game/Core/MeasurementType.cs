/*
 * Supplies the keys under which TimeMeasurement stores its running start times.
 */
namespace Orbivore.Game.Core;

internal enum MeasurementType
{
    Startup = 0,
}
