using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>One entry of the mode screen: what race it starts, and its widgets.</summary>
public sealed class GameModeData
{
    public GameModeData(GameModeInfo info) => this.info = info;

    public GameModeInfo info { get; }

    public string id => info.id;

    public GameType gameType => info.gameType;

    public LaneType laneType => info.laneType;

    public string nameTerm => info.nameTerm;

    public string descriptionTerm => info.descriptionTerm;

    public Button go = null!;
    public Image selectedBG = null!;
    public TermLabel highScoreLabel = null!;
}
