/*
 * Builds the widgets of the level screen once, when Awake calls build after filling levels; the
 * cards follow the order of that list. The frame supplies the container and the Back and Next
 * buttons, and buildCard stores each card's widgets in its LevelData. No card state is decided
 * here: updateLevelPreviews and showProgress later switch, fill and label those widgets, so they
 * can only run after build.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

public sealed partial class LevelMenuController
{
    const float CardWidth = 236f;
    const float CardHeight = 330f;
    /// <summary>
    /// Each highlight reaches 6 units beyond its card, so 18 leaves 6 units between neighbouring
    /// highlights.
    /// </summary>
    const float CardGap = 18f;
    const float PictureHeight = 196f;

    MenuScreenFrame frame = null!;

    /// <summary>
    /// A finished download reads this widget's Active to tell whether the player is still on the
    /// screen, and selects the level only then.
    /// </summary>
    public Group containerGO = null!;
    public Button nextButton = null!;
    public TermLabel nextButtonText = null!;
    public Button backButton = null!;

    Widget stage = null!;

    void build()
    {
        frame = new MenuScreenFrame(Transform, "levels", "levelselect", 40f, buttonBackClicked, buttonNextClicked);
        containerGO = frame.container;
        nextButton = frame.nextButton;
        nextButtonText = frame.nextText;
        backButton = frame.backButton;
        nextButtonText.ShadowColor = new Color(1f, 1f, 1f, 0.45f);
        nextButtonText.ShadowOffset = new Vector2(0f, -2f);
        // The last card has no gap after it, and 12 more units hold the highlight's rim: four
        // levels give 4 × 254 - 18 + 12 = 1010 wide.
        stage = frame.addStage(new Vector2((levels.Count * (CardWidth + CardGap)) - CardGap + 12f, CardHeight + 12f));
        for (var i = 0; i < levels.Count; i++)
        {
            buildCard(levels[i], new Vector2(MenuScreenFrame.rowX(i, levels.Count, CardWidth, CardGap), 0f));
        }
        // Focus stops are registered cards first, then the frame's buttons.
        foreach (var level in levels)
        {
            var id = level.id;
            frame.focus.add(level.containerGO, () => buttonLevelClicked(id));
        }
        frame.addButtonStops();
    }

    void buildCard(LevelData level, Vector2 position)
    {
        // Added before the card and 12 units larger, so it shows as a rim around it; it takes no
        // clicks itself.
        level.selectedBG = stage.Add(new Image { Name = level.id + "Selected", Color = UiKit.accentColor, CornerRadius = 22f, RaycastTarget = false });
        UiKit.place(level.selectedBG, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(CardWidth + 12f, CardHeight + 12f));
        var card = stage.Add(new Button { Name = level.id, Color = UiKit.panelColor, CornerRadius = 16f });
        UiKit.place(card, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(CardWidth, CardHeight));
        card.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        var id = level.id;
        // Mouse and focus both end in buttonLevelClicked, which looks the level up by id and then
        // buys, downloads or selects it.
        card.Clicked += () => buttonLevelClicked(id);
        level.containerGO = card;

        level.image = UiKit.stretchedAtTop(card.Add(new Image { Name = "img", CornerRadius = 10f, RaycastTarget = false }), 10f, PictureHeight, 10f);
        var name = UiKit.termLabel(card, "name", level.nameTerm, 30f, TextAlignment.Middle);
        name.upper = true;
        UiKit.atTop(name, PictureHeight + 22f, new Vector2(CardWidth - 20f, 40f));

        // The cover starts full and showProgress sets it to 1 - progress: at 25 % it still covers
        // 0.75 of the picture, held to the right edge, so the picture clears from the left.
        level.downloadProgress = level.image.Add(new Image
        {
            Name = "downloadProgress",
            Color = UiKit.dimColor,
            CornerRadius = 10f,
            RaycastTarget = false,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Right,
            FillAmount = 1f,
        });
        UiKit.stretch(level.downloadProgress);
        level.downloadIcon = UiKit.label(level.image, "downloadIcon", "↓", 72f, TextAlignment.Middle, UiKit.textColor);
        UiKit.stretch(level.downloadIcon);
        level.downloadLabel = UiKit.termLabel(card, "downloadLabel", "download", UiKit.bodySize, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(level.downloadLabel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(CardWidth - 20f, 40f));

        level.lockIcon = UiKit.place(level.image.Add(new Widget { Name = "lockIcon" }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(64f, 76f));
        // The 44-unit ring and 48-unit body overlap by 16 in the 76-unit icon; the body, added
        // later, hides the ring's lower part.
        var shackle = level.lockIcon.Add(new Image { Name = "shackle", Texture = UiKit.circleTexture(64, inner: 0.62f), Color = UiKit.textColor, RaycastTarget = false });
        UiKit.place(shackle, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(44f, 44f));
        var body = level.lockIcon.Add(new Image { Name = "body", Color = UiKit.textColor, CornerRadius = 8f, RaycastTarget = false });
        UiKit.place(body, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(64f, 48f));
        var keyhole = body.Add(new Image { Name = "keyhole", Color = UiKit.panelColor, CornerRadius = 4f, RaycastTarget = false });
        UiKit.place(keyhole, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 20f));

        // Takes the same spot as downloadLabel. The two never show together, because this one
        // needs a locked level and the label an unlocked one.
        level.lockInfo = UiKit.place(card.Add(new Widget { Name = "lockInfo" }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(CardWidth - 20f, 40f));
        var coin = level.lockInfo.Add(new Image { Name = "coin", Texture = UiKit.circleTexture(64), Color = SharedMenusController.gold, RaycastTarget = false });
        UiKit.place(coin, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-62f, 0f), new Vector2(28f, 28f));
        // Left empty here; updateLevelPreviews writes the price.
        level.priceText = UiKit.label(level.lockInfo, "price", "", 28f, TextAlignment.MiddleLeft, SharedMenusController.gold);
        UiKit.place(level.priceText, new Vector2(0.5f), new Vector2(0.5f), new Vector2(26f, 0f), new Vector2(140f, 40f));

        level.developmentInfo = UiKit.stretch(level.image.Add(new Image { Name = "development", Color = UiKit.dimColor, CornerRadius = 10f, RaycastTarget = false }));
        var soon = UiKit.termLabel(level.developmentInfo, "label", "indevelopment", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        UiKit.stretch(soon, 8f);
        soon.Wrap = true;
    }
}
