namespace Vexodrive.Server.Matching;

/// <summary>
/// Elo ratings from the results the server decides: every player starts at <see cref="Start"/>, and a match
/// moves both sides by <see cref="K"/> times how much the result differs from what the ratings expected.
/// </summary>
public static class Rating
{
    public const int Start = 1000;
    public const float K = 32f;

    /// <summary>What a player rated <paramref name="rating"/> is expected to score against <paramref name="opponent"/> (0 to 1).</summary>
    public static float Expected(int rating, int opponent) => 1f / (1f + MathF.Pow(10f, (opponent - rating) / 400f));

    /// <summary>The change of the player's rating; the opponent's is the same amount the other way.</summary>
    public static int Change(int rating, int opponent, bool won) => (int)MathF.Round(K * ((won ? 1f : 0f) - Expected(rating, opponent)));
}
