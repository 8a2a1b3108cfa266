using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>One entry of the mode screen: what race it starts, and its widgets.</summary>
public sealed class GameModeData
{
    public GameModeData(string id, GameType gameType, LaneType laneType)
    {
        this.id = id;
        this.gameType = gameType;
        this.laneType = laneType;
    }

    public string id { get; }

    public GameType gameType { get; }

    public LaneType laneType { get; }

    public string nameTerm => "mode_" + id;

    public string descriptionTerm => nameTerm + "_text";

    public Button go = null!;
    public Image selectedBG = null!;
    public TermLabel highScoreLabel = null!;
}
