using System.Globalization;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>One level (or one attempt at it that ended in a lose) played by the autoplay.</summary>
public sealed record AutoplayLevelSummary(
    int Number,
    int Level,
    string Section,
    string Arena,
    float SizeAtGate,
    int PiecesBroken,
    int Pieces,
    string Result,
    float GameSeconds,
    double RealSeconds,
    string Answers)
{
    /// <summary>True for a boss brought down; false for a lose the autoplay answered.</summary>
    public bool Won => Result == AutoplaySession.RESULT_WIN;

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay {Number,3}: level {Level,3}  {Section} / {Arena}  size at gate {SizeAtGate,5:0.0}  pieces {PiecesBroken}/{Pieces}  {Result}  {GameSeconds,6:0.0} s game, {RealSeconds,6:0.0} s real{(Answers.Length > 0 ? "  answers: " + Answers : string.Empty)}");
}
