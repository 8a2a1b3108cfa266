using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Rewards;

public enum MiniGamePieceType
{
    COIN = 0,
    TICKET = 1,
    CAR = 2,
    TIRE = 3,
}

/// <summary>What rains over the screen with a big win.</summary>
public enum MiniGameCelebration
{
    NONE,
    COIN_RAIN_7_SECONDS,
    COIN_RAIN_3_SECONDS,
    CONFETTI_RAIN_2_SECONDS,
}

/// <summary>A prize of the strip: what it pays, how it celebrates, and its weight in the draw.</summary>
public sealed class MiniGamePieceData
{
    public MiniGamePieceType type;
    public int amount = 1;
    public float waitDuration = 4f;
    public AudioType audioType;
    public MiniGameCelebration celebration;
    public int count;
    public int realCount;

    /// <summary>Sound, celebration and hold time by size of the win.</summary>
    public void setUp()
    {
        (audioType, celebration, waitDuration) = type switch
        {
            MiniGamePieceType.COIN when amount >= 10000 => (AudioType.UI_BIG_WIN, MiniGameCelebration.COIN_RAIN_7_SECONDS, 6f),
            MiniGamePieceType.COIN when amount >= 2000 => (AudioType.UI_MEDIUM_WIN, MiniGameCelebration.COIN_RAIN_3_SECONDS, 3f),
            MiniGamePieceType.COIN => (AudioType.UI_SMALL_WIN, MiniGameCelebration.NONE, 1.5f),
            MiniGamePieceType.TICKET when amount >= 2 => (AudioType.UI_TICKET_BIG, MiniGameCelebration.CONFETTI_RAIN_2_SECONDS, 3f),
            MiniGamePieceType.TICKET => (AudioType.UI_TICKET_SMALL, MiniGameCelebration.NONE, 1.5f),
            MiniGamePieceType.CAR => (AudioType.UI_CAR_WIN, MiniGameCelebration.NONE, 2.5f),
            _ => (AudioType.UI_TIRE_WIN, MiniGameCelebration.NONE, 2.5f),
        };
    }

    public bool samePrize(MiniGamePieceData other) => type == other.type && amount == other.amount;
}
