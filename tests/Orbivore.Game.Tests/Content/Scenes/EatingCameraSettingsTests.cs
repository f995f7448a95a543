/*
 * Checks how the eating camera's settings are read from a JSON data file, how bad input is mended,
 * and how the result reaches the camera rig. Loading takes a folder and returns settings together
 * with a list of problems, so a bad file yields messages and usable values, not an exception. The
 * tests load either the shipped folder or a temporary CameraFolder holding text made for the case,
 * then compare values or exact messages. One test goes further and passes the loaded settings to
 * CameraRigBuilder to see them on the virtual camera.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Tests.Content.Scenes;

public class EatingCameraSettingsTests
{
    [Fact]
    public void TheShippedFileFramesTheSphereAsTheRigAlwaysHas()
    {
        (EatingCameraSettings shipped, IReadOnlyList<string> problems) = EatingCameraSettings.Load(GameConfigs.ShippedDirectory);

        Assert.Empty(problems);
        // The curve is copied from the loaded settings into the expected ones, so this equality
        // judges only the other values; the curve's keys are compared separately below.
        Assert.Equal(new EatingCameraSettings() with { OffsetByScale = shipped.OffsetByScale }, shipped);
        Assert.Equal(new EatingCameraSettings().OffsetByScale.Keys, shipped.OffsetByScale.Keys);
    }

    [Fact]
    public void TheFollowRigTakesItsOffsetCurvePitchFieldOfViewAndDampingFromTheDataFile()
    {
        using var data = new CameraFolder("""
            { "Offset": [ 0, 10, -4 ], "Pitch": 60, "FieldOfView": 70, "Damping": 0.5,
              "OffsetByScale": { "keys": [ [ 1, 1 ], [ 10, 3 ] ] } }
            """);
        (EatingCameraSettings settings, IReadOnlyList<string> problems) = EatingCameraSettings.Load(data.Path);
        Assert.Empty(problems);

        using var test = new GameTestHost();
        CameraView view = CameraRigBuilder.Build(settings);

        VirtualCamera follow = view.VirtualCamera!;
        Assert.Equal(new Vector3(0f, 10f, -4f), follow.FollowOffset);
        Assert.Equal(70f, follow.FieldOfView);
        Assert.Equal(0.5f, follow.Damping);
        Assert.Equal(60f, MathX.ToEuler(view.Root!.Rotation).X, 3);
        // The curve's keys are (1, 1) and (10, 3). Scale 10 hits the last key exactly, while 5.5
        // is halfway between them and should give about 2, with 0.2 allowed for the shape of the
        // curve.
        Assert.Equal(3f, view.OffsetCurve.Evaluate(10f));
        Assert.Equal(2f, view.OffsetCurve.Evaluate(5.5f), 0.2f);
    }

    // Values the camera cannot work with: each named with the file and key, the shipped value used.
    public static TheoryData<string, string> BadValues => new()
    {
        { """ "FieldOfView": 500 """, "'FieldOfView' must be from 10 to 150 (found 500); using 150" },
        { """ "Pitch": "steep" """, "'Pitch' must be a number (found \"steep\"); using 47" },
        { """ "Offset": [ 0, 0, 0 ] """, "'Offset' must be at least 0.5 m from the sphere and at most 100 m on any axis (found [0, 0, 0]); using [0, 7.5, -6.8]" },
        { """ "Offset": [ 0, 1e39, 0 ] """, "'Offset' must be [x, y, z] in metres; using [0, 7.5, -6.8]" },
        { """ "OffsetByScale": { "keys": [ [ 1, 1 ], [ 10, 0 ] ] } """, "'OffsetByScale' key 1 has the value 0, which is not from 0.1 to 100; using the default" },
        { """ "OffsetByScale": { "keys": [] } """, "'OffsetByScale' has no keys; using the default" },
        { """ "Zoom": 2 """, "'Zoom' is not a known key" },
    };

    /// <summary>
    /// An out-of-range field of view moves to the nearest limit (500 becomes 150), while a wrong
    /// type, an unusable offset or a bad curve falls back to the default. The 1e39 row does not fit
    /// a float, so it is reported as a malformed vector and not as one too far away.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueTheCameraCannotUseIsNamedWithTheFileAndKeyAndMended(string change, string expected)
    {
        string shipped = File.ReadAllText(Path.Combine(GameConfigs.ShippedDirectory, EatingCameraSettings.FILE));
        // The key is the text between the first pair of quotes: "Pitch": "steep" gives Pitch.
        string key = change.Split('"')[1];
        // A key the shipped file has gets its line replaced, keeping a trailing comma so the JSON
        // stays valid; this needs the whole value to sit on that line. A key it lacks, such as
        // Zoom, is inserted in front of "Pitch".
        string text = shipped.Contains($"\"{key}\"", StringComparison.Ordinal)
            ? string.Join("\n", shipped.Split('\n').Select(l => l.TrimStart().StartsWith($"\"{key}\"", StringComparison.Ordinal) ? change + (l.TrimEnd().EndsWith(',') ? "," : string.Empty) : l))
            : shipped.Replace("\"Pitch\"", change + ", \"Pitch\"", StringComparison.Ordinal);
        using var data = new CameraFolder(text);

        (EatingCameraSettings settings, IReadOnlyList<string> problems) = EatingCameraSettings.Load(data.Path);

        // One bad entry must give exactly one problem, so the untouched keys have to load without
        // complaint.
        string problem = Assert.Single(problems);
        Assert.StartsWith($"{Path.Combine(data.Path, EatingCameraSettings.FILE)}: {expected}", problem, StringComparison.Ordinal);
        Assert.True(settings.FieldOfView is >= 10f and <= 150f && settings.Offset.Length() >= 0.5f && settings.OffsetByScale.Evaluate(20f) > 0f);
    }

    [Fact]
    public void AMissingFileIsNamedAndTheShippedCopyFramesTheSphere()
    {
        using var data = new CameraFolder(null);

        (EatingCameraSettings settings, IReadOnlyList<string> problems) = EatingCameraSettings.Load(data.Path);

        Assert.Equal(new EatingCameraSettings().FieldOfView, settings.FieldOfView);
        Assert.Equal($"{Path.Combine(data.Path, EatingCameraSettings.FILE)}: the file is missing; using the copy built into the game", Assert.Single(problems));
    }

    private sealed class CameraFolder : IDisposable
    {
        /// <summary>
        /// A null text creates the folder but no file, which is how the missing-file case is set
        /// up.
        /// </summary>
        public CameraFolder(string? text)
        {
            // The full System.IO.Path is needed because this class's own Path property hides the
            // short name; the Guid keeps tests from sharing a folder.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbivore-camera-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
            if (text is not null)
            {
                File.WriteAllText(System.IO.Path.Combine(Path, EatingCameraSettings.FILE), text);
            }
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
