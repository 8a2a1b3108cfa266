using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Web;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Leaderboards;

/// <summary>What the world list shows: its request on the way, no server to ask (or none that answered), or the board.</summary>
public enum BoardState
{
    LOADING,
    OFFLINE,
    SHOWN,
}

/// <summary>
/// The best scores: this computer's bests beside the game server's top ten of one level and mode, with the player's
/// rank there. The level and the mode are stepped through with the arrows (mouse), Left/Right on the focused
/// stepper (keyboard, pad). Without a server that answers, the list of this computer is all it shows, and says so.
/// </summary>
public sealed partial class BestScoresScreen : Component
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    readonly KeyboardFocus focus = new();
    WebRequest? request;
    int levelIndex;
    int modeIndex;

    public static BestScoresScreen? instance => App.Current.Instances.Held<BestScoresScreen>();

    public static bool isOpen => instance is { } screen && screen.container.Active;

    public static BestScoresScreen create(Transform? parent = null) => new GameObject(nameof(BestScoresScreen), parent).AddComponent<BestScoresScreen>();

    /// <summary>Opens the screen of this scene, made on first use, on the board of the level and mode last chosen.</summary>
    public static void display() => (instance ?? create()).show();

    /// <summary>The board shown.</summary>
    public ScoreBoard board => new(LevelCatalogue.ids[levelIndex], ScoreBoard.modes[modeIndex]);

    public BoardState state { get; private set; }

    /// <summary>The board's answer while <see cref="state"/> is <see cref="BoardState.SHOWN"/>.</summary>
    public BoardAnswer? answer { get; private set; }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        container.Active = false;
    }

    protected override void OnEnable() => LeaderboardClient.bestKept += bestKept;

    protected override void OnDisable() => LeaderboardClient.bestKept -= bestKept;

    protected override void OnDestroy()
    {
        Overlays.close(this);
        App.Instances.Release(this);
    }

    public void show()
    {
        if (container.Active)
        {
            return;
        }
        // The level and mode the player last chose in the menus; before any choice, the race's.
        var data = DataController.instance;
        var level = LevelCatalogue.exists(data.lastSelectedLevel) ? data.lastSelectedLevel : RaceSelections.selectedLevel;
        var chosen = GameModeCatalogue.find(data.lastSelectedGameMode) is { } mode
            ? ScoreBoard.of(mode.gameType, mode.laneType, level)
            : ScoreBoard.of(RaceSelections.gameType, RaceSelections.laneType, level);
        levelIndex = Math.Max(0, IndexOf(LevelCatalogue.ids, level));
        modeIndex = chosen is { } c ? Math.Max(0, IndexOf(ScoreBoard.modes, c.mode)) : 0;
        // A best that got no answer before may reach the list about to be shown (kept at once, the list asks after it).
        LeaderboardClient.instance.resendUnsent();
        container.Active = true;
        Overlays.open(this);
        focus.focus(0);
        UiKit.playSound(AudioType.UI_POPUP);
        load();
    }

    public void close()
    {
        if (!container.Active)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        container.Active = false;
        request = null;
        Overlays.close(this);
    }

    /// <summary>The next level (1) or the one before (−1), round the list.</summary>
    public void stepLevel(int direction)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        levelIndex = Wrap(levelIndex + direction, LevelCatalogue.ids.Count);
        load();
    }

    /// <summary>The next mode (1) or the one before (−1), round the list.</summary>
    public void stepMode(int direction)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        modeIndex = Wrap(modeIndex + direction, ScoreBoard.modes.Count);
        load();
    }

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        if (request is { IsDone: true } done)
        {
            request = null;
            answer = LeaderboardClient.readBoard(done);
            state = answer == null ? BoardState.OFFLINE : BoardState.SHOWN;
            showWorld();
        }
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.claim())
        {
            close();
            return;
        }
        focus.handleKeys();
    }

    // The answer asked for before the server kept a new best there is already out of date.
    void bestKept(ScoreBoard kept)
    {
        if (container.Active && kept == board)
        {
            load();
        }
    }

    void load()
    {
        levelName.term = LevelCatalogue.find(board.level)?.nameTerm ?? board.level;
        modeName.term = GameModeCatalogue.find(board.modeId)?.nameTerm ?? board.mode;
        showLocal();
        answer = null;
        request = LeaderboardClient.requestBoard(board);
        state = request == null ? BoardState.OFFLINE : BoardState.LOADING;
        showWorld();
    }

    void showLocal()
    {
        var data = DataController.instance;
        localValues[0].Text = Points(data.highscoreForOneWay);
        localValues[1].Text = Points(data.highscoreForTwoWay);
        localValues[2].Text = Points(data.highscoreForTimeAttack);
        localValues[3].Text = data.highscoreForMaxDistance.ToString("0.0", Invariant) + " km";
        localValues[4].Text = Points(data.bestScoreOn(board));
        // The row of the shown mode stands out, so the two lists read together.
        for (var i = 0; i < ScoreBoard.modes.Count; i++)
        {
            localRows.rows[i].Color = i == modeIndex ? UiKit.rowFocusColor : UiKit.rowColor;
        }
    }

    void showWorld()
    {
        var table = App.Current.Localization;
        var top = state == BoardState.SHOWN ? answer!.top : [];
        for (var i = 0; i < worldRows.Count; i++)
        {
            var line = i < top.Count ? top[i] : null;
            var row = worldRows[i];
            row.root.Active = line != null;
            if (line == null)
            {
                continue;
            }
            row.rank.Text = line.rank.ToString(Invariant) + ".";
            UiKit.fitText(row.name, line.isBot ? line.name + " · " + table.Get("bot") : line.name);
            row.value.Text = Points(line.value);
            var mine = answer!.own is { } self && self.rank == line.rank && self.name == line.name;
            row.root.Color = mine ? UiKit.rowFocusColor : UiKit.rowColor;
            row.name.Color = mine ? UiKit.accentColor : UiKit.textColor;
        }
        worldState.Active = state != BoardState.SHOWN || top.Count == 0;
        worldState.term = state switch
        {
            BoardState.LOADING => "loading",
            BoardState.OFFLINE => "bestscores_offline",
            _ => "bestscores_empty",
        };
        ownRow.Active = state == BoardState.SHOWN;
        if (answer?.own is { } own)
        {
            ownLabel.setTerm("bestscores_rank", own.rank.ToString(Invariant), Points(own.value));
        }
        else
        {
            ownLabel.term = "bestscores_unranked";
        }
    }

    static string Points(long value) => value.ToString("N0", Invariant);

    static int Wrap(int index, int count) => ((index % count) + count) % count;

    static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }
        return -1;
    }
}
