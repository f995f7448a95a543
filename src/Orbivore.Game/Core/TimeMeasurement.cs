using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Core;

/// <summary>A stopwatch per measurement kind, on the wall clock (the time scale does not touch it).</summary>
internal static class TimeMeasurement
{
    private static readonly long processOrigin = Stopwatch.GetTimestamp();
    private static readonly Dictionary<MeasurementType, float> fallbackMeasurements = new();

    /// <summary>Seconds of real time since the game's code was first used in this process.</summary>
    public static float Now => (float)Stopwatch.GetElapsedTime(processOrigin).TotalSeconds;

    public static void StartMeasure(MeasurementType type)
    {
        var map = CurrentMeasurements();
        lock (map)
        {
            map[type] = Now;
        }
    }

    public static void FinishMeasure(MeasurementType type)
    {
        var map = CurrentMeasurements();
        float start;
        lock (map)
        {
            if (!map.Remove(type, out start))
            {
                start = float.NaN;
            }
        }

        if (float.IsNaN(start))
        {
            Debugger.LogWarning(
                string.Format(CultureInfo.InvariantCulture, "Attempt to finish measurement of not started {0} measurement", type),
                LogsCategory.Measurements);
            return;
        }

        float seconds = Now - start;
        Debugger.Log(
            string.Format(CultureInfo.InvariantCulture, "Measured {0} time: {1} seconds", type, seconds),
            LogsCategory.Measurements);
    }

    /// <summary>Whether a measurement of that kind is running in the current runtime.</summary>
    public static bool IsMeasuring(MeasurementType type)
    {
        var map = CurrentMeasurements();
        lock (map)
        {
            return map.ContainsKey(type);
        }
    }

    // One map per engine runtime: a level reset keeps the runtime, tests on parallel threads each have their own.
    private static Dictionary<MeasurementType, float> CurrentMeasurements() =>
        EngineRuntime.CurrentOrNull is { } runtime ? runtime.GetSystem<MeasurementsState>().Measurements : fallbackMeasurements;

    private sealed class MeasurementsState : EngineSystem
    {
        public Dictionary<MeasurementType, float> Measurements { get; } = new();
    }
}
