using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

/// <summary>One piece of the strip: its prize, its face and where it sits.</summary>
public sealed class MiniGamePiece
{
    /// <summary>
    /// Indexed by the number of the prize type: COIN, TICKET, CAR, TIRE. A new type needs a colour
    /// here, or the constructor fails with an index out of range.
    /// </summary>
    static readonly Color[] faces = [Color.FromBytes(36, 64, 112), Color.FromBytes(92, 40, 110), Color.FromBytes(30, 96, 78), Color.FromBytes(120, 52, 36)];

    /// <summary>The background of the reveal face of a car or tire prize.</summary>
    public static readonly Color revealColor = new(0.13f, 0.13f, 0.13f);

    public readonly MiniGamePieceData data;
    public readonly Image card;
    public readonly Image bg;
    public readonly Group art;
    public readonly Label text;
    public readonly Label youWin;
    public readonly float localX;
    public readonly List<Image> pegs = new();

    // The reveal face of a car or tire prize: the won car (and tire), the view button and the close icon.
    public readonly Image carTexture;
    public readonly Image tireTexture;
    public readonly Button viewButton;
    public readonly Button iconClose;

    /// <summary>The original face colour, remembered while the reveal face shows.</summary>
    public readonly Color originalColor;

    /// <summary>Turn about the vertical axis in degrees: the card is seen edge-on at 90 and 270.</summary>
    public float turn;

    /// <summary>Where the piece shows now, relative to the pointer.</summary>
    public float shownX;

    /// <summary>How far the won piece has grown toward the middle (0 on the strip, 1 in the middle).</summary>
    public float grow;

    public MiniGamePiece(Widget strip, MiniGamePieceData data, float localX, float height)
    {
        this.data = data;
        this.localX = localX;
        var table = App.Current.Localization;
        card = UiKit.place(strip.Add(new Image { Name = "piece", Color = UiKit.panelEdgeColor, CornerRadius = 18f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(MiniGameController.pieceWidth - 12f, height));
        originalColor = faces[(int)data.type];
        bg = UiKit.stretch(card.Add(new Image { Name = "bg", Color = originalColor, CornerRadius = 15f, RaycastTarget = false }), 4f);
        // Pegs at both ends: what the pointer swings against.
        foreach (var side in new[] { -1f, 1f })
        {
            pegs.Add(UiKit.place(card.Add(new Image { Name = "pon", Texture = UiKit.circleTexture(32), Color = UiKit.textColor, RaycastTarget = false }), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(side * pegOffset, -16f), new Vector2(12f, 12f)));
        }
        art = UiKit.place(card.Add(new Group { Name = "icon", BlocksPointer = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 26f), new Vector2(84f, 84f));
        switch (data.type)
        {
            case MiniGamePieceType.COIN:
            case MiniGamePieceType.TICKET:
                var disc = UiKit.stretch(art.Add(new Image { Name = "disc", Texture = UiKit.circleTexture(128), Color = data.type == MiniGamePieceType.COIN ? SharedMenusController.gold : UiKit.accentColor, RaycastTarget = false }));
                UiKit.stretch(UiKit.label(disc, "mark", data.type == MiniGamePieceType.COIN ? "$" : "★", 44f, TextAlignment.Middle, UiKit.darkTextColor));
                break;
            case MiniGamePieceType.CAR:
                // A little side view: body, cabin and two wheels.
                UiKit.place(art.Add(new Image { Name = "cabin", Color = UiKit.textColor, CornerRadius = 12f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-4f, 14f), new Vector2(62f, 30f));
                UiKit.place(art.Add(new Image { Name = "body", Color = UiKit.accentColor, CornerRadius = 10f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -6f), new Vector2(120f, 34f));
                foreach (var side in new[] { -1f, 1f })
                {
                    UiKit.place(art.Add(new Image { Name = "wheel", Texture = UiKit.circleTexture(64), Color = UiKit.darkTextColor, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(side * 36f, -24f), new Vector2(30f, 30f));
                }
                break;
            default:
                UiKit.stretch(art.Add(new Image { Name = "tire", Texture = UiKit.circleTexture(128), Color = UiKit.darkTextColor, RaycastTarget = false }));
                UiKit.stretch(art.Add(new Image { Name = "rim", Texture = UiKit.circleTexture(128, inner: 0.5f), Color = UiKit.mutedTextColor, RaycastTarget = false }), 16f);
                UiKit.stretch(art.Add(new Image { Name = "hub", Texture = UiKit.circleTexture(64), Color = UiKit.textColor, RaycastTarget = false }), 34f);
                break;
        }
        text = UiKit.place(UiKit.label(card, "text", data.type switch
        {
            MiniGamePieceType.COIN => data.amount.ToString("N0", CultureInfo.InvariantCulture),
            MiniGamePieceType.TICKET => table.Count("bonus_ticket", data.amount),
            MiniGamePieceType.CAR => table.Get("freecar"),
            _ => table.Get("freerim"),
        }, 28f, TextAlignment.Middle), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(MiniGameController.pieceWidth - 24f, 40f));
        youWin = UiKit.place(UiKit.termLabel(card, "youwinLabel", "youwin", 22f, TextAlignment.Middle, UiKit.accentColor), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(MiniGameController.pieceWidth, 32f));
        youWin.Active = false;

        carTexture = UiKit.place(card.Add(new Image { Name = "carTexture", PreserveAspect = true, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 22f), new Vector2(200f, 114f));
        tireTexture = UiKit.place(card.Add(new Image { Name = "tireTexture", PreserveAspect = true, RaycastTarget = false }), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f));
        viewButton = UiKit.place(UiKit.termButton(card, "view", "view", UiKit.yellowButton, new Vector2(150f, 40f)), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(150f, 40f));
        iconClose = UiKit.place(UiKit.button(card, "iconClose", "✕", UiKit.grayButton, new Vector2(34f, 34f)), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(34f, 34f));
        showNormalFace();
    }

    /// <summary>Distance of each peg from the piece's centre.</summary>
    public const float pegOffset = (MiniGameController.pieceWidth / 2f) - 20f;

    public bool isRevealed => viewButton.Active;

    /// <summary>The face of a won car or tire: the car's picture (and the tire's), the view button and the close icon.</summary>
    public void showRevealFace(Texture? car, Texture? tire)
    {
        bg.Color = revealColor;
        art.Active = false;
        text.Active = false;
        carTexture.Texture = car;
        carTexture.Active = car != null;
        tireTexture.Texture = tire;
        tireTexture.Active = tire != null;
        viewButton.Active = true;
        youWin.Active = true;
        iconClose.Active = true;
    }

    public void showNormalFace()
    {
        bg.Color = originalColor;
        art.Active = true;
        text.Active = true;
        carTexture.Active = false;
        tireTexture.Active = false;
        viewButton.Active = false;
        iconClose.Active = false;
    }

    public void showPegs(bool shown)
    {
        foreach (var peg in pegs)
        {
            peg.Active = shown;
        }
    }
}
