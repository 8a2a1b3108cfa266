using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Rewards;

public enum MiniGamePieceType
{
    COIN = 0,
    TICKET = 1,
    CAR = 2,
    TIRE = 3,
}

/// <summary>A prize of the strip: what it pays, how it celebrates, and its weight in the draw.</summary>
public sealed class MiniGamePieceData
{
    public MiniGamePieceType type;
    public int amount = 1;
    public float waitDuration = 4f;
    public AudioType audioType;
    public int count;
    public int realCount;

    /// <summary>Sound and hold time by size of the win.</summary>
    public void setUp()
    {
        (audioType, waitDuration) = type switch
        {
            MiniGamePieceType.COIN when amount >= 10000 => (AudioType.UI_BIG_WIN, 6f),
            MiniGamePieceType.COIN when amount >= 2000 => (AudioType.UI_MEDIUM_WIN, 3f),
            MiniGamePieceType.COIN => (AudioType.UI_SMALL_WIN, 1.5f),
            MiniGamePieceType.TICKET when amount >= 2 => (AudioType.UI_TICKET_BIG, 3f),
            MiniGamePieceType.TICKET => (AudioType.UI_TICKET_SMALL, 1.5f),
            MiniGamePieceType.CAR => (AudioType.UI_CAR_WIN, 2.5f),
            _ => (AudioType.UI_TIRE_WIN, 2.5f),
        };
    }

    public bool samePrize(MiniGamePieceData other) => type == other.type && amount == other.amount;
}
