/*
 * Builds one store card for an offer out of plain shapes and labels. The constructor does all the
 * work: lookOf turns the offer's type into colours and text terms, drawIcon paints the picture on
 * the icon disc, and the rest is placed by fixed measures. A click on the button passes the card
 * itself to the caller's handler, which can read the offer from offerData or type. Nothing here
 * refreshes a card after it is built, and starting or paying the offer is left to the handler.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

/// <summary>
/// One free-offer card of the store: tinted with its kind's colour, the kind's icon, what to do, the coins it
/// pays and the button that starts it.
/// </summary>
public sealed class FreeOffer
{
    public const float width = 350f;
    public const float height = 208f;
    const float Margin = 18f;
    const float IconSize = 84f;

    public static readonly Color blueButton = Color.FromBytes(52, 104, 206);
    public static readonly Color redButton = Color.FromBytes(214, 64, 52);
    /// <summary>
    /// Doubles as a marker: the constructor compares an offer's button colour with this one to
    /// choose dark or light text and the matching shadow.
    /// </summary>
    public static readonly Color yellowButton = UiKit.accentColor;

    public readonly FreeOfferData offerData;
    public readonly Image containerImage;
    public readonly Button buttonImage;
    public readonly TermLabel buttonText;
    public readonly TermLabel description;
    public readonly Image iconImage;
    public readonly Label coinText;

    /// <summary>
    /// The coin amount and the look are read once here, so a later change to offerData does not
    /// reach the labels.
    /// </summary>
    public FreeOffer(Widget parent, FreeOfferData offerData, Action<FreeOffer> clicked)
    {
        this.offerData = offerData;
        var look = lookOf(offerData.offerType);
        // Mixes 28 percent of the kind's colour into the normal row colour, so the card is tinted
        // but stays darker or lighter with the row.
        containerImage = parent.Add(new Image { Name = "offer" + offerData.offerType, Color = Color.Lerp(UiKit.rowColor, look.colour, 0.28f), CornerRadius = 16f });
        containerImage.SizeDelta = new Vector2(width, height);
        UiKit.stretchedAtTop(containerImage.Add(new Image { Name = "band", Color = look.colour, CornerRadius = 3f, RaycastTarget = false }), 0f, 6f, 16f);

        iconImage = containerImage.Add(new Image { Name = "icon", Texture = UiKit.circleTexture(128), Color = look.colour, RaycastTarget = false });
        UiKit.place(iconImage, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -Margin - 6f), new Vector2(IconSize));
        drawIcon(iconImage, offerData.offerType);

        // The column right of the icon starts at 18 + 84 + 16 = 118 and is 350 - 84 - 36 - 16 =
        // 214 wide, so it ends at 332, one margin short of the card's edge.
        var coins = UiKit.place(containerImage.Add(new Widget { Name = "coins" }), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin + IconSize + 16f, -Margin - 10f), new Vector2(width - IconSize - (2f * Margin) - 16f, 40f));
        var coin = coins.Add(new Image { Name = "coin", Texture = UiKit.circleTexture(64), Color = SharedMenusController.gold, RaycastTarget = false });
        UiKit.place(coin, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30f));
        UiKit.stretch(UiKit.label(coin, "mark", "$", 17f, TextAlignment.Middle, UiKit.darkTextColor));
        coinText = UiKit.place(UiKit.label(coins, "coinText", "+" + groupedThousands(offerData.coins), 32f, TextAlignment.MiddleLeft, SharedMenusController.gold),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(190f, 40f));
        coinText.ShadowEnabled = true;
        coinText.ShadowOffset = new Vector2(0f, -2f);

        description = UiKit.termLabel(containerImage, "description", look.descriptionTerm, 18f, TextAlignment.TopLeft, UiKit.textColor);
        description.Wrap = true;
        // Uses the same column as the coins. It begins 68 below the top and is 66 high, so it ends
        // at 134; the button starts at 208 - 18 - 50 = 140. A taller description or button would
        // use up the 6 left between them.
        UiKit.place(description, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin + IconSize + 16f, -Margin - 50f), new Vector2(width - IconSize - (2f * Margin) - 16f, 66f));

        // Yellow needs dark text to be readable; red and blue take the light one.
        var style = new ButtonStyle(look.button, look.button == yellowButton ? UiKit.darkTextColor : UiKit.textColor);
        buttonImage = UiKit.termButton(containerImage, "button", look.buttonTerm, style, new Vector2(width - (2f * Margin), 50f));
        UiKit.place(buttonImage, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Margin), new Vector2(width - (2f * Margin), 50f));
        // Relies on termButton giving its button a child named "label" that is a TermLabel. If
        // that name or type changed, building the card would throw here or on the next line.
        buttonText = (TermLabel)buttonImage.Find("label")!;
        buttonText.upper = look.upper;
        buttonText.ShadowEnabled = true;
        buttonText.ShadowOffset = new Vector2(1f, -2f);
        // Dark text on the yellow buttons carries a light shadow, light text on the red and blue a dark one.
        buttonText.ShadowColor = look.button == yellowButton ? new Color(1f, 1f, 1f, 0.55f) : new Color(0f, 0f, 0f, 0.6f);
        // Passes the whole card, so one handler can serve all offers and tell them apart by type.
        buttonImage.Clicked += () => clicked(this);
    }

    public FreeOfferType type => offerData.offerType;

    /// <summary>Coins with grouped thousands and no decimals, the same in every language.</summary>
    public static string groupedThousands(int coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>How a kind of offer looks: its colour, its button's colour, and the terms of its button and description.</summary>
    public static (Color colour, Color button, string buttonTerm, bool upper, string descriptionTerm) lookOf(FreeOfferType type) => type switch
    {
        FreeOfferType.FBLIKE => (Color.FromBytes(66, 103, 190), blueButton, "likeus", false, "followpage"),
        FreeOfferType.SIGNIN => (Color.FromBytes(222, 82, 66), redButton, "signin", false, "signindescription"),
        FreeOfferType.RATE => (Color.FromBytes(247, 170, 36), yellowButton, "rateus", false, "rateusonstore"),
        FreeOfferType.PLUSONE => (Color.FromBytes(200, 60, 88), redButton, "plusone", false, "plusonedescription"),
        FreeOfferType.MAIL => (Color.FromBytes(58, 168, 108), yellowButton, "invite", true, "invitebyemail"),
        FreeOfferType.TWITTER => (Color.FromBytes(40, 160, 226), yellowButton, "follow", true, "followtwitter"),
        _ => (Color.FromBytes(140, 96, 200), yellowButton, "download", true, "downloadgame"),
    };

    // Each kind's picture, drawn in white on its coloured disc.
    static void drawIcon(Image disc, FreeOfferType type)
    {
        // Sign-in and mail are put together from shapes; the other kinds are a single character on
        // the disc.
        switch (type)
        {
            case FreeOfferType.SIGNIN:
                // A person made of two shapes: a round head above the centre and a wide rounded
                // bar for the shoulders below it.
                var head = disc.Add(new Image { Name = "head", Texture = UiKit.circleTexture(64), Color = Color.White, RaycastTarget = false });
                UiKit.place(head, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 12f), new Vector2(30f));
                var shoulders = disc.Add(new Image { Name = "shoulders", Color = Color.White, CornerRadius = 14f, RaycastTarget = false });
                UiKit.place(shoulders, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(48f, 26f));
                break;
            case FreeOfferType.MAIL:
                var envelope = disc.Add(new Image { Name = "envelope", Color = Color.White, CornerRadius = 4f, RaycastTarget = false });
                UiKit.place(envelope, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 34f));
                // The flap lines take the disc's colour, so they look cut out of the white
                // envelope. The disc must therefore have its colour before this method is called.
                var colour = disc.Color;
                // Two mirrored strokes form the flap. A stroke 28 long tilted by 34 degrees
                // reaches about 11.6 to each side, so with centres 11.5 left and right of the
                // middle their inner ends meet there.
                foreach (var side in new[] { -1f, 1f })
                {
                    var flap = envelope.Add(new Image { Name = "flap", Color = colour, RaycastTarget = false });
                    UiKit.place(flap, new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(side * 11.5f, -9f), new Vector2(28f, 3f));
                    flap.Rotation = side * 34f;
                }
                break;
            default:
                // A kind without an arm of its own gets the arrow, in line with lookOf, whose
                // fallback is the download offer.
                var glyph = type switch
                {
                    FreeOfferType.FBLIKE => "♥",
                    FreeOfferType.RATE => "★",
                    FreeOfferType.PLUSONE => "+1",
                    FreeOfferType.TWITTER => "@",
                    _ => "↓",
                };
                // "+1" is two characters wide, so it is set at 38 instead of 48.
                var mark = UiKit.stretch(UiKit.label(disc, "mark", glyph, type == FreeOfferType.PLUSONE ? 38f : 48f, TextAlignment.Middle, Color.White));
                mark.ShadowEnabled = true;
                mark.ShadowOffset = new Vector2(0f, -2f);
                mark.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
                break;
        }
    }
}
