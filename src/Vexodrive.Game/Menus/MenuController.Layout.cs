using System.Numerics;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

public sealed partial class MenuController
{
    const float RowButtonWidth = 190f;
    const float RowButtonHeight = 56f;
    const float RowGap = 14f;

    /// <summary>
    /// Parent of the buttons, icons and promo tiles. Update also tests its Active flag before it
    /// passes keys to playNowFocus.
    /// </summary>
    public Group playNowContainer = null!;

    /// <summary>The night-road picture behind the flat menu screens; the garage shows its studio instead.</summary>
    public Group backdrop = null!;
    public Group logoGO = null!;

    /// <summary>The night road of the backdrop; the start screen hides it to show the player's car on its stage.</summary>
    public Widget scenery = null!;
    public Button playButton = null!;
    public Button multiplayerButton = null!;
    public Button settingsButton = null!;
    public Button questsIcon = null!;
    public Button highScoresButton = null!;
    public Button achievementsButton = null!;
    public Button exitButton = null!;

    // Icons of features that arrive later; shown only once their hook is set.
    public Button dailyBonusIcon = null!;
    public Button bonusGameIcon = null!;
    public Button freeCarIcon = null!;
    public Button watchVideoIcon = null!;
    int? shownVideoWait = 0;
    public Button adIcon = null!;
    /// <summary>
    /// While this is null, displayPlayNow keeps freeCarIcon hidden.
    /// </summary>
    public Action? displayInvite;
    /// <summary>
    /// Awake sets this after buildPlayNow has run, which is why the icon's handler reads the field
    /// at click time.
    /// </summary>
    public Action? rewardVideo;

    /// <summary>The promo tiles down the free left side of the play-now screen.</summary>
    public Group promoColumn = null!;
    public readonly List<LoadCp> promoTiles = new();
    public CrossPromotion crossPromotion = null!;

    public readonly KeyboardFocus playNowFocus = new();
    /// <summary>
    /// The frame of the latest showing, compared in keysFor; -1 until the screen is first shown.
    /// </summary>
    int playNowShownFrame = -1;

    void buildPlayNow()
    {
        // The night road stays behind every menu screen; its title is the play-now screen's logo.
        var art = StartupScreenArt.build("MenuBackdrop", Transform);
        backdrop = art;
        scenery = art.Find("scenery")!;
        logoGO = UiKit.stretch(art.Add(new Group { Name = "logo" }));
        art.Find("title")?.SetParent(logoGO);
        art.Find("stripe")?.SetParent(logoGO);
        var canvas = UiKit.canvas("PlayNowCanvas", 10, Transform);
        playNowContainer = UiKit.stretch(canvas.Root.Add(new Group { Name = "playNow" }));
        playButton = UiKit.upperCaption(UiKit.termButton(playNowContainer, "play", "play", UiKit.yellowButton, new Vector2(360f, 88f)), 38f);
        UiKit.place(playButton, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(360f, 88f));
        playButton.Clicked += () => buttonPlaynowClicked(false);
        multiplayerButton = UiKit.termButton(playNowContainer, "multiplayer", "multiplayer", UiKit.grayButton, new Vector2(360f, 60f));
        UiKit.place(multiplayerButton, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -122f), new Vector2(360f, 60f));
        multiplayerButton.Clicked += () => buttonPlaynowClicked(true);

        var row = new (string name, string term, Action click)[]
        {
            ("settings", "settings", buttonSettingsClicked),
            ("quests", "featureQuestsTitle", buttonQuestsClicked),
            ("highscores", "leaderboards", buttonHighScoresClicked),
            ("achievements", "achievements", buttonAchievementsClicked),
            ("exit", "quit", exitGame),
        };
        var total = (row.Length * RowButtonWidth) + ((row.Length - 1) * RowGap);
        var buttons = new List<Button>();
        for (var i = 0; i < row.Length; i++)
        {
            var button = UiKit.termButton(playNowContainer, row[i].name, row[i].term, UiKit.grayButton, new Vector2(RowButtonWidth, RowButtonHeight));
            var x = (-total * 0.5f) + (RowButtonWidth * 0.5f) + (i * (RowButtonWidth + RowGap));
            UiKit.place(button, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 48f), new Vector2(RowButtonWidth, RowButtonHeight));
            button.Clicked += row[i].click;
            buttons.Add(button);
        }
        (settingsButton, questsIcon, highScoresButton, achievementsButton, exitButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);

        bonusGameIcon = sideIcon("bonusGame", "bonus_game", -1, () => { UiKit.playSound(AudioType.UI_CLICK); openBonusGame?.Invoke(); });
        dailyBonusIcon = sideIcon("dailyBonus", "dailybonus", 0, () => { UiKit.playSound(AudioType.UI_CLICK); displayDailyBonus?.Invoke(); });
        freeCarIcon = sideIcon("freeCar", "freecar", 1, () => { UiKit.playSound(AudioType.UI_CLICK); displayInvite?.Invoke(); });
        watchVideoIcon = sideIcon("watchVideo", "watchvideo", 2, watchVideoClicked);
        adIcon = sideIcon("adButton", "ad_button", 3, buttonAdClicked);
        buildOfferIcons();

        buildPromoTiles();

        playNowFocus.add(playButton, playButton.Click);
        playNowFocus.add(multiplayerButton, multiplayerButton.Click);
        foreach (var icon in new[] { bonusGameIcon, dailyBonusIcon, freeCarIcon, watchVideoIcon, adIcon, rateIconGO, likeIconGO })
        {
            playNowFocus.add(icon, icon.Click);
        }
        foreach (var button in buttons)
        {
            playNowFocus.add(button, button.Click);
        }
        foreach (var promo in promoTiles)
        {
            playNowFocus.add(promo.frame, promo.tileClicked);
        }
    }

    // Between the top bar and the bottom row, left of the logo: nothing else lives there.
    void buildPromoTiles()
    {
        cpManager.create();
        promoColumn = UiKit.stretch(playNowContainer.Add(new Group { Name = "promoColumn" }));
        var size = new Vector2(240f, 120f);
        for (var i = 0; i < 3; i++)
        {
            // Centres lie at 140, 0 and -140; with tiles 120 high that leaves 20 between them.
            promoTiles.Add(LoadCp.create(promoColumn, Transform, i, new Vector2(0f, 0.5f), new Vector2(40f, 140f - (i * 140f)), size));
        }
        crossPromotion = GameObject.AddComponent<CrossPromotion>();
        // The column is registered as one object, not tile by tile.
        crossPromotion.promoObjects.Add(promoColumn);
    }

    // The column keeps its 140-unit rhythm while it fits; in a flatter window the tiles shrink into the room left.
    void fitPromoTiles(float top, float bottom)
    {
        var step = MathF.Min(140f, (top - bottom) / promoTiles.Count);
        var scale = MathF.Min(1f, (step - 14f) / 126f);
        var middle = (top + bottom) * 0.5f;
        for (var i = 0; i < promoTiles.Count; i++)
        {
            var frame = promoTiles[i].frame;
            frame.AnchoredPosition = new Vector2(40f, middle + ((1 - i) * step));
            frame.LocalScale = new Vector2(scale);
        }
    }

    // Six slots from under the top bar down to the bottom row, which still fit a 21:9 window.
    Button sideIcon(string name, string term, int slot, Action click)
    {
        var icon = UiKit.termButton(playNowContainer, name, term, UiKit.grayButton, new Vector2(200f, 56f));
        UiKit.place(icon, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 128f - (slot * 72f)), new Vector2(200f, 56f));
        icon.Clicked += click;
        sideIcons.Add((icon, slot));
        return icon;
    }

    readonly List<(Button icon, int slot)> sideIcons = new();
    float sideIconsFittedTo;

    /// <summary>
    /// The side column between the top bar and the bottom row: at 720 units high as laid out, in a flatter window
    /// closer together and smaller, so no icon slips under the top bar.
    /// </summary>
    void fitSideIcons()
    {
        var height = playNowContainer.Canvas?.Size.Y ?? UiKit.referenceResolution.Y;
        if (height == sideIconsFittedTo)
        {
            return;
        }
        sideIconsFittedTo = height;
        var top = (height * 0.5f) - 84f;
        var bottom = (-height * 0.5f) + 112f;
        fitPromoTiles(top, bottom);
        var step = MathF.Min(72f, (top - bottom) / 6f);
        var iconHeight = MathF.Min(56f, step - 6f);
        var first = MathF.Min(200f, top - (iconHeight * 0.5f));
        foreach (var (icon, slot) in sideIcons)
        {
            UiKit.place(icon, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, first - ((slot + 1) * step)), new Vector2(200f, iconHeight));
            if (icon.Find("label") is Label caption)
            {
                caption.FontSize = MathF.Min(UiKit.buttonTextSize, iconHeight * 0.6f);
            }
        }
    }
}
