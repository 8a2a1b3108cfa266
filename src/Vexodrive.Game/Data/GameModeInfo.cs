using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

/// <summary>An entry of the mode selection: the race it starts and the localization terms of its name and text.</summary>
public sealed record GameModeInfo(string id, GameType gameType, LaneType laneType, string nameTerm, string descriptionTerm);
