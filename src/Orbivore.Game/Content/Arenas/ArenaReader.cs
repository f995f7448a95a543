using System.Numerics;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Arenas;

/// <summary>Reads an arena file; wrong values are reported naming the file and the key, and replaced by defaults.</summary>
internal static class ArenaReader
{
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
        var data = d with
        {
            Name = reader.ReadString(root, string.Empty, "Name", d.Name, required: true),
            Boss = reader.ReadString(root, string.Empty, "Boss", d.Boss, required: true),
            Length = reader.ReadFloat(root, string.Empty, "Length", d.Length),
            HalfWidth = reader.ReadFloat(root, string.Empty, "HalfWidth", d.HalfWidth),
            GateZ = reader.ReadFloat(root, string.Empty, "GateZ", d.GateZ),
            ResetPoint = ReadVector(reader, root, "ResetPoint", d.ResetPoint),
            MarkerZ = reader.ReadFloat(root, string.Empty, "MarkerZ", d.MarkerZ),
            BossZ = reader.ReadFloat(root, string.Empty, "BossZ", d.BossZ),
            WaitBeforeEndBossAttackingStage = reader.ReadFloat(root, string.Empty, "WaitBeforeEndBossAttackingStage", d.WaitBeforeEndBossAttackingStage),
            CameraDistanceByScale = reader.ReadCurve(root, string.Empty, "CameraDistanceByScale", d.CameraDistanceByScale),
            BossCamPriority = reader.ReadInt(root, string.Empty, "BossCamPriority", d.BossCamPriority),
            BossCamPitch = reader.ReadFloat(root, string.Empty, "BossCamPitch", d.BossCamPitch),
            AfterCamPriority = reader.ReadInt(root, string.Empty, "AfterCamPriority", d.AfterCamPriority),
            AfterCamOffset = ReadVector(reader, root, "AfterCamOffset", d.AfterCamOffset),
            AfterCamLookAt = ReadVector(reader, root, "AfterCamLookAt", d.AfterCamLookAt),
            FieldOfView = reader.ReadFloat(root, string.Empty, "FieldOfView", d.FieldOfView),
            Floor = reader.ReadColor(root, string.Empty, "Floor", d.Floor),
            Track = reader.ReadColor(root, string.Empty, "Track", d.Track),
            Stands = reader.ReadColor(root, string.Empty, "Stands", d.Stands),
            Accent = reader.ReadColor(root, string.Empty, "Accent", d.Accent),
        };

        if (root["Crowd"] is JsonArray crowd)
        {
            var colors = new List<Color>();
            foreach (var node in crowd)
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
                    X = reader.ReadFloat(sling, "Slingshot", "X", s.X),
                    Z = reader.ReadFloat(sling, "Slingshot", "Z", s.Z),
                    AngleRotationChangerForSlingShot = reader.ReadCurve(sling, "Slingshot", "AngleRotationChangerForSlingShot", s.AngleRotationChangerForSlingShot),
                },
            };
        }

        if (data.MarkerZ <= data.GateZ || data.BossZ <= data.MarkerZ)
        {
            reader.Problem("MarkerZ", $"the gate ({data.GateZ}), the marker ({data.MarkerZ}) and the boss ({data.BossZ}) must follow each other along the run; using the defaults");
            data = data with { GateZ = d.GateZ, MarkerZ = d.MarkerZ, BossZ = d.BossZ };
        }

        return data;
    }

    private static Vector3 ReadVector(ConfigReader reader, JsonObject root, string key, Vector3 fallback)
    {
        if (root[key] is null)
        {
            return fallback;
        }

        if (root[key] is JsonArray { Count: 3 } a && a.All(n => n is JsonValue v && v.TryGetValue(out double _)))
        {
            return new Vector3((float)a[0]!.GetValue<double>(), (float)a[1]!.GetValue<double>(), (float)a[2]!.GetValue<double>());
        }

        reader.Problem(key, "must be [x, y, z]; using the default");
        return fallback;
    }
}
