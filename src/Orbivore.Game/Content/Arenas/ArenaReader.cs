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
        if (Arena.Schema.OpenFile(reader, text) is not { } root)
        {
            return null;
        }

        var d = Arena.Defaults;
        float length = root.Read(Arena.Length);
        float halfWidth = root.Read(Arena.HalfWidth);
        var data = d with
        {
            Name = root.Read(Arena.Name),
            Boss = root.Read(Arena.Boss),
            Length = length,
            HalfWidth = halfWidth,
            GateZ = root.Read(Arena.GateZ),
            ResetPoint = root.Read(Arena.ResetPoint with { Min = new Vector3(-halfWidth, 0f, -50f), Max = new Vector3(halfWidth, 100f, length) }),
            MarkerZ = root.Read(Arena.MarkerZ),
            BossZ = root.Read(Arena.BossZ),
            WaitBeforeEndBossAttackingStage = root.Read(Arena.WaitBeforeEndBossAttackingStage),
            CameraDistanceByScale = root.Read(Arena.CameraDistanceByScale),
            BossCamPriority = root.Read(Arena.BossCamPriority),
            BossCamPitch = root.Read(Arena.BossCamPitch),
            AfterCamPriority = root.Read(Arena.AfterCamPriority),
            AfterCamOffset = root.Read(Arena.AfterCamOffset),
            AfterCamLookAt = root.Read(Arena.AfterCamLookAt),
            FieldOfView = root.Read(Arena.FieldOfView),
            Floor = root.Read(Arena.Floor),
            Track = root.Read(Arena.Track),
            Stands = root.Read(Arena.Stands),
            Accent = root.Read(Arena.Accent),
        };

        if (root[Arena.Crowd] is JsonArray crowd)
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
                    root.Problem(Arena.Crowd, "must list colours as \"#RRGGBB\"");
                }
            }

            if (colors.Count > 0)
            {
                data = data with { Crowd = colors };
            }
        }

        if (root.Open(Arena.Slingshot) is { } sling)
        {
            data = data with
            {
                Slingshot = Slingshot.Defaults with
                {
                    X = sling.Read(Slingshot.X with { Min = -halfWidth, Max = halfWidth }),
                    Z = sling.Read(Slingshot.Z with { Max = length }),
                    AngleRotationChangerForSlingShot = sling.Read(Slingshot.AngleRotationChangerForSlingShot),
                },
            };
        }

        if (data.MarkerZ <= data.GateZ || data.BossZ <= data.MarkerZ)
        {
            root.Problem(Arena.MarkerZ, $"the gate ({data.GateZ}), the marker ({data.MarkerZ}) and the boss ({data.BossZ}) must follow each other along the run; using the defaults");
            data = data with { GateZ = d.GateZ, MarkerZ = d.MarkerZ, BossZ = d.BossZ };
        }

        // The boss stands on the floor: the floor runs on past it as the shipped arenas do.
        if (data.BossZ + 10f > data.Length)
        {
            root.Problem(Arena.Length, $"ends at {ConfigReader.Show(data.Length)}, before the boss at {ConfigReader.Show(data.BossZ)} is on the floor; using {ConfigReader.Show(data.BossZ + 30f)}");
            data = data with { Length = data.BossZ + 30f };
        }

        return data;
    }

    // Its place along the run and across the arena, and the extra pitch by the sphere's scale; the place is bounded by
    // the arena's own size as read.
    private static class Slingshot
    {
        public static readonly SlingshotSpec Defaults = new();

        public static readonly DataSchema Schema = new();
        public static readonly FloatKey X = Schema.Float("X", Defaults.X, -MAX_HALF_WIDTH, MAX_HALF_WIDTH);
        public static readonly FloatKey Z = Schema.Float("Z", Defaults.Z, 0f, MAX_LENGTH);
        public static readonly CurveKey AngleRotationChangerForSlingShot = Schema.Curve("AngleRotationChangerForSlingShot",
            Defaults.AngleRotationChangerForSlingShot, -90f, 90f);
    }

    private static class Arena
    {
        public static readonly ArenaData Defaults = new();

        private static readonly Vector3 reach = new(MAX_CAMERA_REACH);

        public static readonly DataSchema Schema = new();
        public static readonly TextKey Name = Schema.Text("Name", Defaults.Name, required: true);
        public static readonly TextKey Boss = Schema.Text("Boss", Defaults.Boss, required: true);
        public static readonly FloatKey Length = Schema.Float("Length", Defaults.Length, 40f, MAX_LENGTH);
        public static readonly FloatKey HalfWidth = Schema.Float("HalfWidth", Defaults.HalfWidth, City.CityLayout.GATE_HALF_WIDTH, MAX_HALF_WIDTH);
        public static readonly FloatKey GateZ = Schema.Float("GateZ", Defaults.GateZ, 0f, MAX_LENGTH);

        // Within the arena as read: its half width across, up to 100 m high, from 50 m before the gate to its end.
        public static readonly VectorKey ResetPoint = Schema.Vector("ResetPoint", Defaults.ResetPoint,
            new Vector3(-MAX_HALF_WIDTH, 0f, -50f), new Vector3(MAX_HALF_WIDTH, 100f, MAX_LENGTH));
        public static readonly FloatKey MarkerZ = Schema.Float("MarkerZ", Defaults.MarkerZ, 0f, MAX_LENGTH);
        public static readonly FloatKey BossZ = Schema.Float("BossZ", Defaults.BossZ, 0f, MAX_LENGTH);
        public static readonly FloatKey WaitBeforeEndBossAttackingStage = Schema.Float("WaitBeforeEndBossAttackingStage", Defaults.WaitBeforeEndBossAttackingStage, 0f, 60f);
        public static readonly CurveKey CameraDistanceByScale = Schema.Curve("CameraDistanceByScale", Defaults.CameraDistanceByScale, 1f, MAX_CAMERA_REACH);
        public static readonly IntKey BossCamPriority = Schema.Int("BossCamPriority", Defaults.BossCamPriority);
        public static readonly FloatKey BossCamPitch = Schema.Float("BossCamPitch", Defaults.BossCamPitch, -89f, 89f);
        public static readonly IntKey AfterCamPriority = Schema.Int("AfterCamPriority", Defaults.AfterCamPriority);
        public static readonly VectorKey AfterCamOffset = Schema.Vector("AfterCamOffset", Defaults.AfterCamOffset, -reach, reach);
        public static readonly VectorKey AfterCamLookAt = Schema.Vector("AfterCamLookAt", Defaults.AfterCamLookAt, -reach, reach);
        public static readonly FloatKey FieldOfView = Schema.Float("FieldOfView", Defaults.FieldOfView, 10f, 150f);
        public static readonly ColorKey Floor = Schema.Color("Floor", Defaults.Floor);
        public static readonly ColorKey Track = Schema.Color("Track", Defaults.Track);
        public static readonly ColorKey Stands = Schema.Color("Stands", Defaults.Stands);
        public static readonly ColorKey Accent = Schema.Color("Accent", Defaults.Accent);
        public static readonly RawKey Crowd = Schema.Raw("Crowd");
        public static readonly ObjectKey Slingshot = Schema.Object("Slingshot", ArenaReader.Slingshot.Schema);
    }
}
