namespace Vexodrive.Game.Rewards;

/// <summary>What one day of the daily bonus series gives.</summary>
public sealed record DailyBonus(int coins, int tickets)
{
    /// <summary>Days 1 to 3 grow; day 4 and every later (or unknown) day give the same.</summary>
    public static DailyBonus bonusForDay(int day) => day switch
    {
        1 => new DailyBonus(0, 1),
        2 => new DailyBonus(2000, 1),
        3 => new DailyBonus(5000, 1),
        _ => new DailyBonus(7000, 2),
    };
}
