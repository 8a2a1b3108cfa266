using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Ui;

/// <summary>How a kit button is painted: its face and the colour of its caption.</summary>
public sealed record ButtonStyle(Color fill, Color text);
