/*
 * Checks that a measurement that is started and then finished logs its duration, and that
 * finishing it again only warns. Both messages go through Debugger under the Measurements
 * category, so its settings can silence them.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Core;

public class TimeMeasurementTests
{
    [Fact]
    public void FinishingAStartedMeasurementLogsTheSecondsAndASecondFinishWarns()
    {
        using var host = new GameTestHost();

        TimeMeasurement.StartMeasure(MeasurementType.Startup);
        TimeMeasurement.FinishMeasure(MeasurementType.Startup);
        TimeMeasurement.FinishMeasure(MeasurementType.Startup);

        // Exactly one info line shows that the second finish did not report a time again.
        var info = Assert.Single(host.Messages(LogType.Info));
        // The pattern admits an exponent because a very short time may print like 5E-05.
        Assert.Matches(@"^\[Measurements\] Measured Startup time: [0-9.Ee-]+ seconds$", info);
        Assert.Contains("[Measurements] Attempt to finish measurement of not started Startup measurement", host.Messages(LogType.Warning));
    }

    [Fact]
    public void ASilencedCategoryDropsBothTheMeasurementAndTheWarning()
    {
        using var host = new GameTestHost();
        var debugger = new GameObject("Debugger").AddComponent<Debugger>();
        // Only Log is listed, so Measurements counts as missing and is silenced.
        debugger.LogsCategorySettings = new LogsCategorySettings(
            [new LogsCategorySetting { Category = LogsCategory.Log, Enabled = true }]);

        TimeMeasurement.StartMeasure(MeasurementType.Startup);
        TimeMeasurement.FinishMeasure(MeasurementType.Startup);
        TimeMeasurement.FinishMeasure(MeasurementType.Startup);

        Assert.Empty(host.Logs.Entries);
    }
}
