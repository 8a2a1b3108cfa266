using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Services;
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
    public readonly KeyboardFocus focus = new();

    // The frame the screen came up in: the key that opened it must not also act on it.
    int displayedFrame = -1;

    /// <summary>Asks the ad component for an interstitial; the ads feature fills it in.</summary>
    public Action? showInterstitialPrimaryFirst;

    public static ModeSelectController? instance => MenuController.instance?.modes;

    protected override void Awake()
    {
        var canvas = UiKit.canvas("ModeCanvas", 10, Transform);
        containerGO = UiKit.stretch(canvas.Root.Add(new Group { Name = "modes" }));
        var title = UiKit.cardTitle(containerGO, "modeselect", UiKit.titleSize, 100f, new Vector2(600f, 48f));
        title.Color = UiKit.textColor;
        UiKit.accentBar(containerGO, 152f);
        var total = (gameModes.Length * EntryWidth) + ((gameModes.Length - 1) * EntryGap);
        for (var i = 0; i < gameModes.Length; i++)
        {
            var x = (-total * 0.5f) + (EntryWidth * 0.5f) + (i * (EntryWidth + EntryGap));
            buildEntry(gameModes[i], new Vector2(x, -10f));
        }
        backButton = UiKit.termButton(containerGO, "back", "back", UiKit.grayButton, new Vector2(220f, 60f));
        UiKit.place(backButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130f, 40f), new Vector2(220f, 60f));
        backButton.Clicked += buttonBackClicked;
        nextButton = UiKit.termButton(containerGO, "next", "next", UiKit.yellowButton, new Vector2(220f, 60f));
        UiKit.place(nextButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(220f, 60f));
        nextButton.Clicked += buttonNextClicked;
        nextButtonText = (TermLabel)nextButton.Find("label")!;
        foreach (var mode in gameModes)
        {
            var entry = mode.go;
            focus.add(entry, () => buttonModeClicked(entry));
        }
        focus.add(nextButton, buttonNextClicked);
        focus.add(backButton, backButton.Click);
        containerGO.Active = false;
    }

    protected override void Update()
    {
        if (containerGO.Active && MenuController.keysFor(displayedFrame))
        {
            focus.handleKeys();
        }
    }

    public void display()
    {
        displayedFrame = Time.FrameCount;
        refreshEntries();
        refreshNextButton();
        MenuController.menuState = MenuState.MODESELECT;
        containerGO.Active = true;
        if (SharedMenusController.instance is { } bar)
        {
            bar.signInActive = true;
            bar.displayCenterBG();
        }
        var last = Array.Find(gameModes, m => m.id == DataController.instance.lastSelectedGameMode);
        focus.focus(last?.go ?? gameModes[0].go);
    }

    public void hide()
    {
        containerGO.Active = false;
        SharedMenusController.instance?.hideCenterBG();
    }

    public void buttonModeClicked(Button entry)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        if (Array.Find(gameModes, m => m.go == entry) is not { } mode)
        {
            return;
        }
        DataController.instance.lastSelectedGameMode = mode.id;
        ApplicationController.gameType = mode.gameType;
        ApplicationController.laneType = mode.laneType;
        startRace();
    }

    /// <summary>Races the lit mode, whose types the last display set.</summary>
    public void buttonNextClicked()
    {
        if (DataController.instance.lastSelectedGameMode.Length == 0)
        {
            return;
        }
        startRace();
    }

    public void buttonBackClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
        MenuController.instance?.levels.display();
        showInterstitialPrimaryFirst?.Invoke();
    }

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
        int?[] best = [data.highscoreForOneWay, data.highscoreForTwoWay, null, data.highscoreForTimeAttack];
        for (var i = 0; i < gameModes.Length; i++)
        {
            var mode = gameModes[i];
            if (best[i] is { } score)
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
                ApplicationController.gameType = mode.gameType;
                ApplicationController.laneType = mode.laneType;
            }
        }
    }

    void refreshNextButton()
    {
        var ready = DataController.instance.lastSelectedGameMode.Length > 0;
        nextButton.Interactable = ready;
        nextButtonText.Color = UiKit.darkTextColor with { A = ready ? 1f : 0.3f };
    }

    void buildEntry(GameModeData mode, Vector2 position)
    {
        mode.selectedBG = containerGO.Add(new Image { Name = mode.id + "Selected", Color = UiKit.accentColor, CornerRadius = 22f, RaycastTarget = false });
        UiKit.place(mode.selectedBG, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(EntryWidth + 12f, EntryHeight + 12f));
        var entry = containerGO.Add(new Button { Name = mode.id, Color = UiKit.panelColor, CornerRadius = 16f });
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
        mode.highScoreLabel = UiKit.termLabel(entry, "highScore", "", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        UiKit.place(mode.highScoreLabel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(EntryWidth - 24f, 36f));
    }
}
