using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

public sealed partial class StoreController
{
    /// <summary>Under the top bar, so the coins count up in view when an offer pays.</summary>
    public const int sortOrder = 60;
    const int MaxColumns = 3;
    const float Gap = 18f;
    const float TopBarHeight = 76f;
    const float ScreenMargin = 8f;
    /// <summary>
    /// Unscaled size; fitPanel changes only the scale, so positions inside the panel stay in these
    /// units.
    /// </summary>
    static readonly Vector2 panelSize = new(1140f, 624f);

    public Canvas canvas = null!;
    public Group container = null!;
    Image blocker = null!;
    public Image panel = null!;
    public Widget cardsArea = null!;
    public Button closeButton = null!;

    /// <summary>How page visits pay; shown while one is on offer.</summary>
    public TermLabel hint = null!;

    /// <summary>Shown when no card is left to earn.</summary>
    public Group noOffersLeftGO = null!;

    public readonly KeyboardFocus focus = new();

    void build()
    {
        canvas = UiKit.canvas("StoreCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        // Taps beside the panel land here rather than on the screen hidden below.
        blocker = UiKit.stretch(container.Add(new Image { Name = "blocker", Color = Color.Clear }));
        panel = UiKit.panel(container, "panel", panelSize);
        // It fits itself under the top bar (fitPanel).
        panel.FitMargin = null;
        UiKit.cardTitle(panel, "freecoins", 36f, 22f, new Vector2(800f, 46f));
        UiKit.accentBar(panel, 74f);
        UiKit.atTop(UiKit.termLabel(panel, "subtitle", "freecoins_subtitle", 21f, TextAlignment.Middle, UiKit.mutedTextColor), 86f, new Vector2(1000f, 30f));
        closeButton = UiKit.closeButton(panel);
        closeButton.Clicked += () => hide(false);

        cardsArea = UiKit.place(panel.Add(new Widget { Name = "freeOffersContainer" }), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -128f),
            new Vector2((MaxColumns * FreeOffer.width) + ((MaxColumns - 1) * Gap), (2f * FreeOffer.height) + Gap));

        noOffersLeftGO = UiKit.stretch(panel.Add(new Group { Name = "noOffersLeftGO" }));
        var done = noOffersLeftGO.Add(new Image { Name = "tick", Texture = UiKit.circleTexture(128), Color = SharedMenusController.gainColor, RaycastTarget = false });
        UiKit.place(done, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(110f));
        UiKit.stretch(UiKit.label(done, "mark", "✓", 64f, TextAlignment.Middle, Color.White));
        var notice = UiKit.termLabel(noOffersLeftGO, "notice", "nooffersleft", 26f, TextAlignment.Middle, UiKit.textColor);
        notice.Wrap = true;
        UiKit.place(notice, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(760f, 80f));

        hint = UiKit.termLabel(panel, "hint", "freecoins_hint", 18f, TextAlignment.Middle, UiKit.mutedTextColor);
        hint.Wrap = true;
        UiKit.place(hint, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1040f, 30f));
    }

    /// <summary>Up to three cards a row (four as two pairs), each row centred, shrunk to fit when a long list needs more than two rows; the notice instead when there is none.</summary>
    void layOutCards()
    {
        var cards = offers!;
        noOffersLeftGO.Active = cards.Count == 0;
        cardsArea.Active = cards.Count > 0;
        hint.Active = cards.Exists(c => c.type is FreeOfferType.FBLIKE or FreeOfferType.RATE or FreeOfferType.TWITTER);
        var columns = cards.Count == 4 ? 2 : Math.Min(cards.Count, MaxColumns);
        var rows = cards.Count == 0 ? 0 : (cards.Count + columns - 1) / columns;
        var height = (rows * FreeOffer.height) + ((rows - 1) * Gap);
        var room = cardsArea.SizeDelta.Y;
        cardsArea.LocalScale = new Vector2(Math.Min(1f, room / Math.Max(height, 1f)));
        var top = Math.Max(0f, (room - height) * 0.5f);
        UiKit.placeInGrid(cards.Select(c => c.containerImage), columns, new Vector2(FreeOffer.width, FreeOffer.height), new Vector2(Gap), top);
        var focused = focus.focused;
        focus.clear();
        foreach (var card in cards)
        {
            focus.add(card.buttonImage, card.buttonImage.Click);
        }
        focus.add(closeButton, closeButton.Click);
        if (container.Active)
        {
            focus.focus(Math.Clamp(focused, 0, Math.Max(0, cards.Count - 1)));
        }
    }

    /// <summary>The panel keeps its proportions and shrinks to fit under the top bar of a narrow or a flat window.</summary>
    void fitPanel()
    {
        var room = canvas.Root.Size - new Vector2(2f * ScreenMargin, TopBarHeight + (2f * ScreenMargin));
        // The tighter direction decides, never enlarging: an 800 by 700 canvas leaves 784 by 608,
        // so the scale is 784 / 1140, about 0.69.
        panel.LocalScale = new Vector2(Math.Min(1f, Math.Min(room.X / panelSize.X, room.Y / panelSize.Y)));
        // Half the bar's height down, which centres the panel in the space below the bar.
        panel.AnchoredPosition = new Vector2(0f, -TopBarHeight * 0.5f);
    }
}
