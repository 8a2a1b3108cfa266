/*
 * Builds the widgets the ads are shown in and places them; their content comes from the rest of
 * the class. Awake calls build once, after it has made both canvases, and the widgets kept in
 * fields are then refilled for each card, not rebuilt. Banner strips are made later, one per slot,
 * when showBanner first meets that slot. Update calls fitTopBanner on a visible top banner each
 * frame, so it follows the window's width. Sizes are canvas units, with y growing upwards.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

// The card: the promoted thing on the left, what it is and the way there on the right, the countdown below.
public sealed partial class HouseAdsView
{
    static readonly Vector2 cardSize = new(880f, 470f);
    static readonly Vector2 frameSize = new(440f, 300f);
    const float frameInset = 6f;
    /// <summary>
    /// The column ends at 500 + 348 = 848, which leaves the same 32 units to the card's right edge
    /// as the frame has on the left. Change it together with cardSize and frameSize.
    /// </summary>
    const float columnX = 500f;
    const float columnWidth = 348f;
    static readonly Vector2 bannerSize = new(560f, 56f);

    // A top banner fits between the menus' top bar's sign-in area (its name runs to 384 units from the left) and its
    // wallet (tickets, coins and the store button: 516 units from the right), narrower when that gap is.
    const float topBarLeft = 392f;
    const float topBarRight = 524f;
    /// <summary>
    /// Same order as the shares showShowcase writes into statShares, or a bar would stand beside
    /// the wrong name. build reads one term for each entry of statFills, so the lengths must match
    /// too.
    /// </summary>
    static readonly string[] statTerms = ["stat_maxspeed", "stat_acceleration", "stat_handling", "stat_braking"];

    void build()
    {
        fullScreen = UiKit.stretch(canvas.Root.Add(new Group { Name = "fullScreen" }));
        UiKit.stretch(fullScreen.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor with { A = 0.94f } }));
        var card = UiKit.panel(fullScreen, "card", cardSize);
        tag = UiKit.atTop(UiKit.label(card, "tag", "", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor), 22f, new Vector2(700f, 28f));

        var frame = topLeft(card.Add(new Image { Name = "frame", Color = UiKit.rowColor, CornerRadius = 14f, RaycastTarget = false }), 32f, 64f, frameSize);
        picture = UiKit.stretch(frame.Add(new Image { Name = "picture", CornerRadius = 10f, RaycastTarget = false }), frameInset);
        // Lies over the picture, because it is added after it: a level's price is drawn on top of
        // the level's view.
        art = UiKit.stretch(frame.Add(new Group { Name = "art" }), frameInset);

        title = topLeft(UiKit.label(card, "title", "", UiKit.titleSize, TextAlignment.MiddleLeft), columnX, 72f, new Vector2(columnWidth, 48f));
        topLeft(card.Add(new Image { Name = "accent", Color = UiKit.accentColor, CornerRadius = 2f, RaycastTarget = false }), columnX, 128f, new Vector2(96f, 4f));
        text = topLeft(UiKit.label(card, "text", "", UiKit.bodySize, TextAlignment.TopLeft, UiKit.mutedTextColor), columnX, 148f, new Vector2(columnWidth, 110f));
        text.Wrap = true;
        // Starts at 222, inside the text's box (148 to 258), so a showcase line has 74 units of
        // height before it meets this note.
        earlyNote = topLeft(UiKit.termLabel(card, "earlyNote", "ad_showcase_early", 20f, TextAlignment.TopLeft, UiKit.mutedTextColor), columnX, 222f, new Vector2(columnWidth, 28f));
        actionButton = topLeft(UiKit.button(card, "action", "", UiKit.yellowButton, new Vector2(300f, 64f)), columnX, 300f, new Vector2(300f, 64f));

        // Takes the same place as the action button, and both end level with the frame at 364.
        // They can share it because open shows the bars for a showcase alone, where showShowcase
        // hides the button.
        stats = topLeft(card.Add(new Group { Name = "stats" }), columnX, 262f, new Vector2(columnWidth, 102f));
        for (var i = 0; i < statFills.Length; i++)
        {
            var row = topLeft(stats.Add(new Group { Name = "stat" + i }), 0f, 0f, new Vector2(columnWidth, 22f));
            topLeft(UiKit.termLabel(row, "name", statTerms[i], 18f, TextAlignment.MiddleLeft, UiKit.textColor), 0f, 0f, new Vector2(140f, 22f));
            var track = topLeft(row.Add(new Image { Name = "track", Color = UiKit.controlColor, CornerRadius = 5f, RaycastTarget = false }), 150f, 5f, new Vector2(columnWidth - 150f, 12f));
            statFills[i] = track.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 5f, RaycastTarget = false });
            // With the lower anchor and the size delta at zero, the fill's width is AnchorMax.X
            // times the track's, so Update animates it by that anchor alone: a share of 0.5 on the
            // 198-unit track gives 99 units.
            statFills[i].AnchorMin = Vector2.Zero;
            statFills[i].SizeDelta = Vector2.Zero;
        }
        UiKit.placeInColumn(stats.Children, 0f, 4f);

        countdown = UiKit.place(UiKit.label(card, "countdown", "", UiKit.bodySize, TextAlignment.Middle), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(700f, 34f));
        var progress = UiKit.place(card.Add(new Image { Name = "progress", Color = UiKit.panelEdgeColor, CornerRadius = 3f, RaycastTarget = false }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(cardSize.X - 64f, 6f));
        progressFill = progress.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 3f, RaycastTarget = false });
        progressFill.AnchorMin = Vector2.Zero;
        progressFill.SizeDelta = Vector2.Zero;
        closeButton = UiKit.closeButton(card);
        // Added last so that it lies over both buttons. It is invisible but, unlike the
        // decorations, keeps its RaycastTarget, which is how it catches clicks until the timer set
        // up in Awake takes it away.
        clickShield = UiKit.stretch(card.Add(new Image { Name = "clickShield", Color = Color.White with { A = 0f } }));
    }

    /// <summary>
    /// Lets build count down from the parent's top left corner: top is negated because y grows
    /// upwards.
    /// </summary>
    static T topLeft<T>(T widget, float left, float top, Vector2 size) where T : Widget =>
        UiKit.place(widget, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), size);

    /// <summary>
    /// Runs once for a slot, so the click is wired once. The handler passes the slot, not a
    /// promotion, and bannerClicked looks up what the strip shows at that moment. fillBanner finds
    /// the labels by the names "title" and "text", so those must stay.
    /// </summary>
    Button buildBanner(int slot)
    {
        var strip = bannerCanvas.Root.Add(new Button { Name = "banner" + slot, Color = UiKit.rowFocusColor, CornerRadius = 10f });
        strip.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        strip.Clicked += () => bannerClicked(slot);
        var badge = UiKit.place(strip.Add(new Image { Name = "badge", Color = UiKit.accentColor, CornerRadius = 6f, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(8f, 34f));
        badge.Name = "badge";
        span(UiKit.label(strip, "title", "", 20f, TextAlignment.MiddleLeft, UiKit.accentColor), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-7f, 11f), new Vector2(-70f, 24f));
        span(UiKit.label(strip, "text", "", 17f, TextAlignment.MiddleLeft, UiKit.textColor), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-7f, -11f), new Vector2(-70f, 22f));
        UiKit.place(UiKit.label(strip, "more", "›", 34f, TextAlignment.Middle, UiKit.mutedTextColor), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 2f), new Vector2(30f, 44f));
        return strip;
    }

    /// <summary>
    /// Anchors a widget to a region given as fractions of its parent, so it resizes with the
    /// parent. With the defaults it fills the region exactly; a negative sizeDelta makes it
    /// smaller, as for the banner's lines, 70 units narrower than their strip.
    /// </summary>
    static T span<T>(T widget, Vector2 min, Vector2 max, Vector2 position = default, Vector2 sizeDelta = default) where T : Widget
    {
        UiKit.stretch(widget);
        widget.AnchorMin = min;
        widget.AnchorMax = max;
        widget.AnchoredPosition = position;
        widget.SizeDelta = sizeDelta;
        return widget;
    }

    /// <summary>
    /// Keeps a top banner in the menus' top bar's free middle, however wide the window. In a race the HUD holds the
    /// top edge, so it goes below the pause and game-over panels instead.
    /// </summary>
    void fitTopBanner(Button strip, bool inRace)
    {
        if (inRace)
        {
            UiKit.place(strip, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), bannerSize);
            return;
        }
        var width = bannerCanvas.Root.Size.X;
        // The strip is centred in the gap between the two bar areas. At a width of 1600 the gap
        // runs from 392 to 1076, so the centre is 734 and the full 560 fits; at 1280 it ends at
        // 756, and the strip shrinks to 364. Full width needs 1476.
        var left = topBarLeft;
        var right = width - topBarRight;
        UiKit.place(strip, new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2((left + right) * 0.5f, -10f), new Vector2(MathF.Min(bannerSize.X, right - left), bannerSize.Y));
    }
}
