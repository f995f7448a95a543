using System.Numerics;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Reads an arena file; wrong values are reported naming the file and the key, and replaced by defaults. Places and
/// sizes are kept to what an arena can be (the decor is built along its length, so a length of 1e30 has no end).
/// </summary>
internal static class ArenaReader
{
    /// <summary>The longest arena, in metres from the city's gate.</summary>
    public const float MAX_LENGTH = 1000f;

    /// <summary>The widest arena on each side; never narrower than the city's open end, which it continues.</summary>
    public const float MAX_HALF_WIDTH = 200f;

    /// <summary>How far a camera may stand from what it looks at.</summary>
    public const float MAX_CAMERA_REACH = 1000f;

    /// <summary>The most crowd colours an arena may list.</summary>
    public const int MAX_CROWD = 64;

    public static ArenaData? Read(ConfigReader reader, string? text)
    {
        var root = reader.ParseObject(text);
        if (root == null)
        {
            return null;
        }

        reader.CheckKnownKeys(root, string.Empty, "Name", "Boss", "Length", "HalfWidth", "GateZ", "ResetPoint", "MarkerZ", "BossZ",
            "WaitBeforeEndBossAttackingStage", "CameraDistanceByScale", "BossCamPriority", "BossCamPitch", "AfterCamPriority",
            "AfterCamOffset", "AfterCamLookAt", "FieldOfView", "Floor", "Track", "Stands", "Accent", "Crowd", "Slingshot");
        var d = new ArenaData();
        float length = reader.ReadFloat(root, string.Empty, "Length", d.Length, 40f, MAX_LENGTH);
        float halfWidth = reader.ReadFloat(root, string.Empty, "HalfWidth", d.HalfWidth, City.CityLayout.GATE_HALF_WIDTH, MAX_HALF_WIDTH);
        var data = d with
        {
            Name = reader.ReadString(root, string.Empty, "Name", d.Name, required: true),
            Boss = reader.ReadString(root, string.Empty, "Boss", d.Boss, required: true),
            Length = length,
            HalfWidth = halfWidth,
            GateZ = reader.ReadFloat(root, string.Empty, "GateZ", d.GateZ, 0f, MAX_LENGTH),
            ResetPoint = ReadVector(reader, root, "ResetPoint", d.ResetPoint, new Vector3(-halfWidth, 0f, -50f), new Vector3(halfWidth, 100f, length)),
            MarkerZ = reader.ReadFloat(root, string.Empty, "MarkerZ", d.MarkerZ, 0f, MAX_LENGTH),
            BossZ = reader.ReadFloat(root, string.Empty, "BossZ", d.BossZ, 0f, MAX_LENGTH),
            WaitBeforeEndBossAttackingStage = reader.ReadFloat(root, string.Empty, "WaitBeforeEndBossAttackingStage", d.WaitBeforeEndBossAttackingStage, 0f, 60f),
            CameraDistanceByScale = reader.ReadCurve(root, string.Empty, "CameraDistanceByScale", d.CameraDistanceByScale, 1f, MAX_CAMERA_REACH),
            BossCamPriority = reader.ReadInt(root, string.Empty, "BossCamPriority", d.BossCamPriority),
            BossCamPitch = reader.ReadFloat(root, string.Empty, "BossCamPitch", d.BossCamPitch, -89f, 89f),
            AfterCamPriority = reader.ReadInt(root, string.Empty, "AfterCamPriority", d.AfterCamPriority),
            AfterCamOffset = ReadVector(reader, root, "AfterCamOffset", d.AfterCamOffset, new Vector3(-MAX_CAMERA_REACH), new Vector3(MAX_CAMERA_REACH)),
            AfterCamLookAt = ReadVector(reader, root, "AfterCamLookAt", d.AfterCamLookAt, new Vector3(-MAX_CAMERA_REACH), new Vector3(MAX_CAMERA_REACH)),
            FieldOfView = reader.ReadFloat(root, string.Empty, "FieldOfView", d.FieldOfView, 10f, 150f),
            Floor = reader.ReadColor(root, string.Empty, "Floor", d.Floor),
            Track = reader.ReadColor(root, string.Empty, "Track", d.Track),
            Stands = reader.ReadColor(root, string.Empty, "Stands", d.Stands),
            Accent = reader.ReadColor(root, string.Empty, "Accent", d.Accent),
        };

        if (root["Crowd"] is JsonArray crowd)
        {
            var colors = new List<Color>();
            foreach (var node in crowd.Take(MAX_CROWD))
            {
                if (node is JsonValue v && v.TryGetValue(out string? hex) && Color.TryParseHex(hex, out var c))
                {
                    colors.Add(c);
                }
                else
                {
                    reader.Problem("Crowd", "must list colours as \"#RRGGBB\"");
                }
            }

            if (colors.Count > 0)
            {
                data = data with { Crowd = colors };
            }
        }

        if (reader.ReadObject(root, string.Empty, "Slingshot") is { } sling)
        {
            reader.CheckKnownKeys(sling, "Slingshot", "X", "Z", "AngleRotationChangerForSlingShot");
            var s = new SlingshotSpec();
            data = data with
            {
                Slingshot = s with
                {
                    X = reader.ReadFloat(sling, "Slingshot", "X", s.X, -halfWidth, halfWidth),
                    Z = reader.ReadFloat(sling, "Slingshot", "Z", s.Z, 0f, length),
                    AngleRotationChangerForSlingShot = reader.ReadCurve(sling, "Slingshot", "AngleRotationChangerForSlingShot",
                        s.AngleRotationChangerForSlingShot, -90f, 90f),
                },
            };
        }

        if (data.MarkerZ <= data.GateZ || data.BossZ <= data.MarkerZ)
        {
            reader.Problem("MarkerZ", $"the gate ({data.GateZ}), the marker ({data.MarkerZ}) and the boss ({data.BossZ}) must follow each other along the run; using the defaults");
            data = data with { GateZ = d.GateZ, MarkerZ = d.MarkerZ, BossZ = d.BossZ };
        }

        // The boss stands on the floor: the floor runs on past it as the shipped arenas do.
        if (data.BossZ + 10f > data.Length)
        {
            reader.Problem("Length", $"ends at {ConfigReader.Show(data.Length)}, before the boss at {ConfigReader.Show(data.BossZ)} is on the floor; using {ConfigReader.Show(data.BossZ + 30f)}");
            data = data with { Length = data.BossZ + 30f };
        }

        return data;
    }

    private static Vector3 ReadVector(ConfigReader reader, JsonObject root, string key, Vector3 fallback, Vector3 min, Vector3 max)
    {
        if (root[key] is null)
        {
            return fallback;
        }

        if (root[key] is JsonArray { Count: 3 } a && a.All(n => n is JsonValue v && v.TryGetValue(out double d) && float.IsFinite((float)d)))
        {
            return new Vector3(reader.InRange(key, (float)a[0]!.GetValue<double>(), min.X, max.X),
                reader.InRange(key, (float)a[1]!.GetValue<double>(), min.Y, max.Y), reader.InRange(key, (float)a[2]!.GetValue<double>(), min.Z, max.Z));
        }

        reader.Problem(key, "must be [x, y, z]; using the default");
        return fallback;
    }
}
