namespace Orbivore.Game.Core;

public enum MeasurementType
{
    Startup = 0,
}
