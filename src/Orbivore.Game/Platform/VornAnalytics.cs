/*
 * Turns each mission event into one call of the analytics module's Write, passing the event name
 * and a callback that writes the arguments. The module has already opened the JSON object and
 * written "time" and "event" when it runs the callback, and it closes the object afterwards, so a
 * callback only adds members and must close whatever it opens. A null optional argument is written
 * as JSON null rather than left out, so events of one name have the same top-level members in the
 * same order.
 */
using System.Text.Json;

namespace Orbivore.Game.Platform;

/// <summary>
/// The publisher's analytics service: mission events, each written with its arguments in call order.
/// </summary>
internal static class VornAnalytics
{
    /// <summary>
    /// These names are written as the "event" member of the line, so changing one changes what
    /// readers of the file have to match.
    /// </summary>
    public const string MISSION_STARTED = "MissionStarted";
    public const string MISSION_STEP = "MissionStep";
    public const string MISSION_COMPLETED = "MissionCompleted";
    public const string MISSION_ABANDONED = "MissionAbandoned";
    public const string MISSION_FAILED = "MissionFailed";

    /// <summary>
    /// Takes no score, so its first optional number is the attempt; in the other events the score
    /// comes before it. Both are int?, so a swapped positional argument still compiles.
    /// </summary>
    public static void MissionStarted(bool flag, string missionType, string missionName, string missionId, int? attempt = null,
        IReadOnlyDictionary<string, string>? extraData = null) =>
        VornCore.Analytics.Write(MISSION_STARTED, w =>
        {
            WriteCommon(w, flag, missionType, missionName, missionId);
            WriteOptional(w, "attempt", attempt);
            WriteExtra(w, extraData);
        });

    /// <summary>
    /// For level 3 with score 12 and attempt 1 the members after "event" are flag, missionType,
    /// missionName, missionId, score 12, attempt 1, then extraData, reward and stepName, each null
    /// when not given.
    /// </summary>
    public static void MissionStep(bool flag, string missionType, string missionName, string missionId, int? score = null,
        int? attempt = null, IReadOnlyDictionary<string, string>? extraData = null, VornReward? reward = null, string? stepName = null) =>
        VornCore.Analytics.Write(MISSION_STEP, w =>
        {
            WriteCommon(w, flag, missionType, missionName, missionId);
            WriteOptional(w, "score", score);
            WriteOptional(w, "attempt", attempt);
            WriteExtra(w, extraData);
            WriteReward(w, reward);
            if (stepName == null)
            {
                w.WriteNull("stepName");
            }
            else
            {
                w.WriteString("stepName", stepName);
            }
        });

    public static void MissionCompleted(bool flag, string missionType, string missionName, string missionId, int? score = null,
        int? attempt = null, IReadOnlyDictionary<string, string>? extraData = null, VornReward? reward = null) =>
        VornCore.Analytics.Write(MISSION_COMPLETED, w =>
        {
            WriteCommon(w, flag, missionType, missionName, missionId);
            WriteOptional(w, "score", score);
            WriteOptional(w, "attempt", attempt);
            WriteExtra(w, extraData);
            WriteReward(w, reward);
        });

    public static void MissionAbandoned(bool flag, string missionType, string missionName, string missionId, int? score = null,
        int? attempt = null, IReadOnlyDictionary<string, string>? extraData = null) =>
        VornCore.Analytics.Write(MISSION_ABANDONED, w =>
        {
            WriteCommon(w, flag, missionType, missionName, missionId);
            WriteOptional(w, "score", score);
            WriteOptional(w, "attempt", attempt);
            WriteExtra(w, extraData);
        });

    public static void MissionFailed(bool flag, string missionType, string missionName, string missionId, int? score = null,
        int? attempt = null, IReadOnlyDictionary<string, string>? extraData = null, string? reason = null) =>
        VornCore.Analytics.Write(MISSION_FAILED, w =>
        {
            WriteCommon(w, flag, missionType, missionName, missionId);
            WriteOptional(w, "score", score);
            WriteOptional(w, "attempt", attempt);
            WriteExtra(w, extraData);
            if (reason == null)
            {
                w.WriteNull("reason");
            }
            else
            {
                w.WriteString("reason", reason);
            }
        });

    /// <summary>
    /// The callbacks run this first, so the four identifying members directly follow "event". The
    /// module builds the line before its own try block, so an exception thrown while writing
    /// arguments reaches the caller and no line is appended.
    /// </summary>
    private static void WriteCommon(Utf8JsonWriter w, bool flag, string missionType, string missionName, string missionId)
    {
        w.WriteBoolean("flag", flag);
        w.WriteString("missionType", missionType);
        w.WriteString("missionName", missionName);
        w.WriteString("missionId", missionId);
    }

    private static void WriteOptional(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>
    /// The pairs go into a nested object, so a key such as "score" cannot collide with the event's
    /// own member. They are written in the dictionary's enumeration order.
    /// </summary>
    private static void WriteExtra(Utf8JsonWriter w, IReadOnlyDictionary<string, string>? extraData)
    {
        if (extraData == null)
        {
            w.WriteNull("extraData");
            return;
        }

        w.WriteStartObject("extraData");
        foreach (var (key, value) in extraData)
        {
            w.WriteString(key, value);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// All three fields of the reward are written together, or a single null stands for the whole
    /// object.
    /// </summary>
    private static void WriteReward(Utf8JsonWriter w, VornReward? reward)
    {
        if (reward == null)
        {
            w.WriteNull("reward");
            return;
        }

        w.WriteStartObject("reward");
        w.WriteString("name", reward.Name);
        w.WriteString("type", reward.Type);
        w.WriteNumber("amount", reward.Amount);
        w.WriteEndObject();
    }
}
