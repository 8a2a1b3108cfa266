/*
 * Builds the mode cards once in Awake and fills them again on each display. Clicks and the
 * keyboard both reach buttonModeClicked, which stores the mode's id, copies its types to
 * RaceSelections and calls startRace. Next does no copying of its own and relies on
 * refreshEntries, which display runs and which sets RaceSelections from the stored id.
 * MenuScreenFrame holds the container, the bottom buttons and the focus list, so showing, hiding
 * and key handling go through it.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The last screen before a single-player race: the modes with the player's best score in each, the last
/// one chosen lit, and the race scene loaded on a choice (or on Next, for the lit mode).
/// </summary>
public sealed class ModeSelectController : Component, IMenuScreen
{
    const float EntryWidth = 236f;
    const float EntryHeight = 290f;
    const float EntryGap = 18f;

    /// <summary>The modes in screen order; entries 0, 1 and 3 show the one-way, two-way and time-attack best.</summary>
    public readonly GameModeData[] gameModes = [.. GameModeCatalogue.all.Select(mode => new GameModeData(mode))];

    public Group containerGO = null!;
    public Button nextButton = null!;
    public TermLabel nextButtonText = null!;
    public Button backButton = null!;
    MenuScreenFrame frame = null!;
    Widget stage = null!;

    /// <summary>Asks the ad component for an interstitial; the ads feature fills it in.</summary>
    public Action? showInterstitialPrimaryFirst;

    public static ModeSelectController? instance => MenuController.instance?.modes;

    protected override void Awake()
    {
        frame = new MenuScreenFrame(Transform, "modes", "modeselect", 40f, buttonBackClicked, buttonNextClicked);
        containerGO = frame.container;
        nextButton = frame.nextButton;
        nextButtonText = frame.nextText;
        backButton = frame.backButton;
        // The extra 12 each way leaves room for the rim of a lit card. Four modes give 4 * 254 -
        // 18 + 12 = 1010 by 302.
        stage = frame.addStage(new Vector2((gameModes.Length * (EntryWidth + EntryGap)) - EntryGap + 12f, EntryHeight + 12f));
        for (var i = 0; i < gameModes.Length; i++)
        {
            // With four modes rowX gives -381, -127, 127 and 381, the card centres measured from
            // the middle of the stage.
            buildEntry(gameModes[i], new Vector2(MenuScreenFrame.rowX(i, gameModes.Length, EntryWidth, EntryGap), 0f));
        }
        // The stops need the button that buildEntry puts in mode.go, so this loop comes after the
        // building one.
        foreach (var mode in gameModes)
        {
            var entry = mode.go;
            frame.focus.add(entry, () => buttonModeClicked(entry));
        }
        frame.addButtonStops();
    }

    protected override void Update()
    {
        frame.handleKeys();
    }

    public void display()
    {
        refreshEntries();
        frame.setNextReady(DataController.instance.lastSelectedGameMode.Length > 0);
        MenuController.menuState = MenuState.MODESELECT;
        frame.show();
        // An empty or unknown stored id finds no mode, and the focus then starts on the first
        // card.
        var last = Array.Find(gameModes, m => m.id == DataController.instance.lastSelectedGameMode);
        frame.focus.focus(last?.go ?? gameModes[0].go);
    }

    public void hide() => frame.hide();

    public void buttonModeClicked(Button entry)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // The mode is found by its button, so a button that belongs to no mode stores nothing and
        // starts no race.
        if (Array.Find(gameModes, m => m.go == entry) is not { } mode)
        {
            return;
        }
        DataController.instance.lastSelectedGameMode = mode.id;
        RaceSelections.gameType = mode.gameType;
        RaceSelections.laneType = mode.laneType;
        startRace();
    }

    /// <summary>Races the lit mode, whose types the last display set.</summary>
    public void buttonNextClicked()
    {
        // Without a stored id no card is lit, so there is nothing to race.
        if (DataController.instance.lastSelectedGameMode.Length == 0)
        {
            return;
        }
        startRace();
    }

    public void buttonBackClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // Hiding also takes down the shared centre backdrop, so it comes before the level screen
        // is shown.
        hide();
        MenuController.instance?.levels.display();
        showInterstitialPrimaryFirst?.Invoke();
    }

    /// <summary>
    /// Both ways into a race end here, with the choice already in RaceSelections. The loading
    /// screen goes up before the scene load is requested.
    /// </summary>
    void startRace()
    {
        LoadingController.display();
        MenuSoundController.instance?.stopMenuMusic();
        App.Current.Scenes.LoadScene(SceneNames.Race);
        showInterstitialPrimaryFirst?.Invoke();
    }

    void refreshEntries()
    {
        var data = DataController.instance;
        // Indexed in step with gameModes, so the order must match and there can be no more than
        // four modes. The null keeps the third card without a score.
        int?[] best = [data.highscoreForOneWay, data.highscoreForTwoWay, null, data.highscoreForTimeAttack];
        for (var i = 0; i < gameModes.Length; i++)
        {
            var mode = gameModes[i];
            // A mode not yet scored shows no best, as its best-score list has no entry yet.
            if (best[i] is { } score and > 0)
            {
                mode.highScoreLabel.setTerm("best", score.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                mode.highScoreLabel.setLiteral("");
            }
            var chosen = mode.id == data.lastSelectedGameMode;
            mode.selectedBG.Active = chosen;
            if (chosen)
            {
                RaceSelections.gameType = mode.gameType;
                RaceSelections.laneType = mode.laneType;
            }
        }
    }

    void buildEntry(GameModeData mode, Vector2 position)
    {
        mode.selectedBG = stage.Add(new Image { Name = mode.id + "Selected", Color = UiKit.accentColor, CornerRadius = 22f, RaycastTarget = false });
        // 12 larger than the button at the same position, so 6 units show on each side as a rim
        // while it is active.
        UiKit.place(mode.selectedBG, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(EntryWidth + 12f, EntryHeight + 12f));
        var entry = stage.Add(new Button { Name = mode.id, Color = UiKit.panelColor, CornerRadius = 16f });
        UiKit.place(entry, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(EntryWidth, EntryHeight));
        entry.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        entry.Clicked += () => buttonModeClicked(entry);
        mode.go = entry;
        var name = UiKit.termLabel(entry, "name", mode.nameTerm, 26f, TextAlignment.Middle, UiKit.accentColor);
        name.Wrap = true;
        UiKit.atTop(name, 18f, new Vector2(EntryWidth - 24f, 72f));
        var text = UiKit.termLabel(entry, "text", mode.descriptionTerm, UiKit.captionSize, TextAlignment.Top, UiKit.mutedTextColor);
        text.Wrap = true;
        UiKit.atTop(text, 104f, new Vector2(EntryWidth - 32f, 120f));
        // Starts blank; refreshEntries writes the score or clears it on each display.
        mode.highScoreLabel = UiKit.termLabel(entry, "highScore", "", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        UiKit.place(mode.highScoreLabel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(EntryWidth - 24f, 36f));
    }
}
