/*
 * Lays out the title picture, the level row, the race buttons, settings and quit in Awake, then
 * reads the keys and refreshes the save notice in Update. Enter clicks the button that
 * focusedButton points to in focusOrder, so keyboard and mouse end in the same handlers. The
 * choices are not kept here: changeLevel writes the level into ApplicationController at once, and
 * startRace adds the game type and lane type just before it loads the race scene.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Services;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The menu scene's start screen until the full menus exist: choose a level and a race (endless on either road,
/// time attack, free ride) and go; settings and quit. Keys: Left/Right change the level, Up/Down (or Tab) move
/// between the races, settings and quit, Enter presses the lit one, Escape asks to quit.
/// </summary>
public sealed class StartScreen : Component
{
    /// <summary>
    /// The position in this table is also the button's place from left to right, its place in the
    /// focus order and the argument of startRace. The term serves as both widget name and caption.
    /// The button layout in Awake is centred for four entries.
    /// </summary>
    public static readonly (string term, GameType gameType, LaneType laneType)[] races =
    [
        ("race_endless_oneway", GameType.ENDLESS, LaneType.FOURLANES),
        ("race_endless_twoway", GameType.ENDLESS, LaneType.TWOLANES),
        ("race_timeattack", GameType.TIME_ATTACK, LaneType.FOURLANES),
        ("race_freeride", GameType.FREE_RIDE, LaneType.FOURLANES),
    ];

    public readonly List<Button> raceButtons = new();
    public Button settingsButton = null!;
    public Button quitButton = null!;
    public TermLabel levelLabel = null!;
    /// <summary>Index into <see cref="focusOrder"/> of the button Enter presses.</summary>
    public int focusedButton;

    /// <summary>The buttons the arrows and Tab step through: the races, then settings and quit.</summary>
    public readonly List<Button> focusOrder = new();

    /// <summary>A strip at the top saying that progress is not being saved, and why; hidden while all is saved.</summary>
    public Image saveNotice = null!;
    public TermLabel saveNoticeLabel = null!;
    /// <summary>
    /// The text the strip was last set for; null when it reported no problem.
    /// </summary>
    string? shownProblem;

    public static void build(Scene scene) => new GameObject(nameof(StartScreen)).AddComponent<StartScreen>();

    /// <summary>The level the next race runs on (one of the four).</summary>
    public static string level => ApplicationController.selectedLevel;

    protected override void Awake()
    {
        StartupScreenArt.build("StartArt", Transform);
        // Order 10 puts the controls over the picture, whose canvas is built with order 0.
        var canvas = UiKit.canvas("StartCanvas", 10, Transform);
        var root = canvas.Root;
        var levelRow = UiKit.place(root.Add(new Image { Name = "levelRow", Color = UiKit.panelColor, CornerRadius = 14f }),
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 318f), new Vector2(520f, 64f));
        var previous = UiKit.button(levelRow, "previousLevel", "←", UiKit.grayButton, new Vector2(64f, 52f));
        UiKit.place(previous, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(64f, 52f));
        previous.Clicked += () => changeLevel(-1);
        var next = UiKit.button(levelRow, "nextLevel", "→", UiKit.grayButton, new Vector2(64f, 52f));
        UiKit.place(next, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(64f, 52f));
        next.Clicked += () => changeLevel(1);
        levelLabel = UiKit.termLabel(levelRow, "level", levelTerm(level), 30f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(levelLabel, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(360f, 56f));
        for (var i = 0; i < races.Length; i++)
        {
            // The handler needs its own copy. The loop variable is shared by all the lambdas and
            // ends at 4, so without the copy each button would ask for a race past the end of the
            // table.
            var index = i;
            var button = UiKit.termButton(root, races[i].term, races[i].term, UiKit.grayButton, new Vector2(246f, 64f));
            // Subtracting 1.5 centres four buttons on the screen: their middles lie at −387, −129,
            // 129 and 387. With a width of 246 and a step of 258, 12 units stay free between
            // neighbours.
            UiKit.place(button, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * 258f, 222f), new Vector2(246f, 64f));
            button.Clicked += () => startRace(index);
            raceButtons.Add(button);
        }
        settingsButton = UiKit.termButton(root, "settings", "settings", UiKit.grayButton, new Vector2(220f, 52f));
        UiKit.place(settingsButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-120f, 90f), new Vector2(220f, 52f));
        settingsButton.Clicked += SettingsController.display;
        quitButton = UiKit.termButton(root, "quit", "quit", UiKit.grayButton, new Vector2(220f, 52f));
        UiKit.place(quitButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 90f), new Vector2(220f, 52f));
        quitButton.Clicked += askToQuit;
        // Gives the races indexes 0 to 3, settings 4 and quit 5. The two level arrows are left out
        // because Left and Right change the level directly.
        focusOrder.AddRange(raceButtons);
        focusOrder.Add(settingsButton);
        focusOrder.Add(quitButton);
        saveNotice = UiKit.place(root.Add(new Image { Name = "saveNotice", Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false }),
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1100f, 48f));
        saveNoticeLabel = UiKit.termLabel(saveNotice, "label", "progress_not_saved", 20f, TextAlignment.Middle, UiKit.dangerColor);
        UiKit.stretch(saveNoticeLabel);
        showSaveProblem();
        // Has to follow the filling of focusOrder, because focus divides by its count. It lights
        // the first race and paints the others gray.
        focus(0);
    }

    protected override void Start()
    {
        // The menu's sound player lives on across scenes; a second one removes itself.
        if (MenuSoundController.instance == null)
        {
            MenuSoundController.create();
        }
        MenuSoundController.instance?.startMenuMusic();
    }

    protected override void Update()
    {
        showSaveProblem();
        // The notice above is still refreshed, but keys pressed in the settings or a popup must
        // not change the level or press a button behind them.
        if (SettingsController.isOpen || PopupController.isOpen)
        {
            return;
        }
        if (Devices.GetKeyDown(Key.Left) || Devices.GetKeyDown(Key.A) || Devices.GetKeyDown(Key.PadLeft))
        {
            changeLevel(-1);
        }
        if (Devices.GetKeyDown(Key.Right) || Devices.GetKeyDown(Key.D) || Devices.GetKeyDown(Key.PadRight))
        {
            changeLevel(1);
        }
        if (Devices.GetKeyDown(Key.Up) || Devices.GetKeyDown(Key.W) || Devices.GetKeyDown(Key.PadUp))
        {
            // May pass −1 here, or the button count in the case below; focus wraps both.
            focus(focusedButton - 1);
        }
        if (Devices.GetKeyDown(Key.Down) || Devices.GetKeyDown(Key.S) || Devices.GetKeyDown(Key.Tab) || Devices.GetKeyDown(Key.PadDown))
        {
            focus(focusedButton + 1);
        }
        if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA))
        {
            focusOrder[focusedButton].Click();
        }
        if (BackKey.claim())
        {
            askToQuit();
        }
    }

    /// <summary>Writes the race choice into the race selections and opens the race.</summary>
    public void startRace(int index)
    {
        // The index must lie within the races table, otherwise this throws before any selection
        // has changed.
        var (_, gameType, laneType) = races[index];
        // Both selections are written before the scene load is asked for. The level needs no step
        // here, as changeLevel has already stored it.
        ApplicationController.gameType = gameType;
        ApplicationController.laneType = laneType;
        UiKit.playSound(AudioType.UI_CLICK);
        MenuSoundController.instance?.stopMenuMusic();
        LoadingController.display();
        App.Current.Scenes.LoadScene(SceneNames.Race);
    }

    /// <summary>
    /// Moves through the levels in a circle; the arrow buttons and the keys pass −1 or 1.
    /// </summary>
    public void changeLevel(int step)
    {
        var levels = RaceChoiceOptions.levels;
        var at = Array.IndexOf(levels, level);
        // Adding the length keeps the sum from going negative before the remainder is taken: with
        // four levels, one step back from index 0 gives (0 − 1 + 4) % 4 = 3. A stored level that
        // is not in the list counts as index 0, so a step forward from it leads to index 1.
        ApplicationController.selectedLevel = levels[((at < 0 ? 0 : at) + step + levels.Length) % levels.Length];
        // Read back through level, so this has to come after the new selection is stored.
        levelLabel.term = levelTerm(level);
        UiKit.playSound(AudioType.UI_CLICK);
    }

    // Checked every frame: a disk can fill up or free up while the menu is open.
    void showSaveProblem()
    {
        var problem = App.Current.Preferences.SaveProblem;
        // Returns early on nearly all frames. A change of text while the strip is already visible
        // still gets through, because the texts are compared too.
        if (saveNotice.Active == (problem != null) && problem == shownProblem)
        {
            return;
        }
        shownProblem = problem;
        saveNotice.Active = problem != null;
        if (problem != null)
        {
            saveNoticeLabel.setTerm("progress_not_saved", Engine.Logging.Log.Excerpt(problem, 90));
        }
    }

    /// <summary>
    /// Any id other than the three named here gets the desert caption, so the label has a term even
    /// for an unknown level.
    /// </summary>
    static string levelTerm(string id) => id switch
    {
        "village" => "level_village",
        "city" => "level_city",
        "winter" => "level_winter",
        _ => "level_desert",
    };

    void focus(int index)
    {
        // Wraps at both ends: with six buttons, −1 becomes 5 and 6 becomes 0. An index below minus
        // the count would stay negative.
        focusedButton = (index + focusOrder.Count) % focusOrder.Count;
        for (var i = 0; i < focusOrder.Count; i++)
        {
            // Repaints the whole list, which also clears the button that was lit before.
            UiKit.paint(focusOrder[i], i == focusedButton ? UiKit.yellowButton : UiKit.grayButton);
        }
    }

    /// <summary>
    /// Only asks: the popup is opened first and then given its buttons, and the application quits
    /// only through the yellow one. Cancel has an empty action because there is nothing to undo.
    /// </summary>
    void askToQuit()
    {
        var table = App.Current.Localization;
        PopupController.display(table.Get("quit"), table.Get("areyousuretoquit"));
        PopupController.addButton(table.Get("cancel"), () => { }, PopupButtonColor.GRAY);
        PopupController.addButton(table.Get("quit"), App.Current.Quit, PopupButtonColor.YELLOW);
    }
}
