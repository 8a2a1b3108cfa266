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
/// rank there; after the modes, the room-wins board: a room's top ten by multiplayer wins. The level (or room) and
/// the mode are stepped through with the arrows (mouse), Left/Right on the focused stepper (keyboard, pad). Without
/// a server that answers, the list of this computer is all it shows, and says so.
/// </summary>
public sealed partial class BestScoresScreen : Component
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    readonly KeyboardFocus focus = new();
    WebRequest? request;
    List<MultiPlayerGameType> rooms = [];
    int levelIndex;
    int roomIndex;
    int modeIndex;

    public static BestScoresScreen? instance => App.Current.Instances.Held<BestScoresScreen>();

    public static bool isOpen => instance is { } screen && screen.container.Active;

    public static BestScoresScreen create(Transform? parent = null) => new GameObject(nameof(BestScoresScreen), parent).AddComponent<BestScoresScreen>();

    /// <summary>Opens the screen of this scene, made on first use, on the board of the level and mode last chosen.</summary>
    public static void display() => (instance ?? create()).show();

    /// <summary>The best-score board shown; null on the room-wins board.</summary>
    public ScoreBoard? board => showsRoomWins ? null : new ScoreBoard(LevelCatalogue.ids[levelIndex], ScoreBoard.modes[modeIndex]);

    /// <summary>The mode stepper's last choice, after the modes with a best score.</summary>
    public bool showsRoomWins => modeIndex == ScoreBoard.modes.Count;

    /// <summary>The room whose wins are shown; null on a best-score board, or when the settings name no room.</summary>
    public MultiPlayerGameType? room => showsRoomWins && rooms.Count > 0 ? rooms[roomIndex] : null;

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
        // The rooms open on the first one on that level, so the two steppers start on the same road.
        rooms = SyncedData.live.gameTypes;
        roomIndex = Math.Max(0, rooms.FindIndex(r => r.Level == level));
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

    /// <summary>The next level (1) or the one before (−1), round the list; on the room-wins board the room.</summary>
    public void stepPlace(int direction)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        if (showsRoomWins)
        {
            roomIndex = rooms.Count == 0 ? 0 : Wrap(roomIndex + direction, rooms.Count);
        }
        else
        {
            levelIndex = Wrap(levelIndex + direction, LevelCatalogue.ids.Count);
        }
        load();
    }

    /// <summary>The next mode (1) or the one before (−1), round the list, the room wins last.</summary>
    public void stepMode(int direction)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        modeIndex = Wrap(modeIndex + direction, ScoreBoard.modes.Count + 1);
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
        if (board is { } scores)
        {
            placeName.term = LevelCatalogue.find(scores.level)?.nameTerm ?? scores.level;
            modeName.term = GameModeCatalogue.find(scores.modeId)?.nameTerm ?? scores.mode;
            request = LeaderboardClient.requestBoard(scores);
        }
        else
        {
            placeName.setLiteral(room is { } shown ? RoomNames.of(shown) : "–");
            modeName.term = "bestscores_roomwins";
            request = room is { } asked ? LeaderboardClient.requestRoomWins(asked.RoomID) : null;
        }
        worldTitle.term = showsRoomWins ? "bestscores_world_wins" : "bestscores_world";
        showLocal();
        answer = null;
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
        // The last row is the chosen board's own: the best here, or the wins this player knows of on the room-wins board.
        localLastName.term = showsRoomWins ? "bestscores_wins" : "bestscores_here";
        localValues[4].Text = board is { } scores ? Points(data.bestScoreOn(scores)) : Points(data.wins);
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
            _ => showsRoomWins ? "bestscores_empty_wins" : "bestscores_empty",
        };
        ownRow.Active = state == BoardState.SHOWN;
        if (answer?.own is { } own)
        {
            ownLabel.setTerm(showsRoomWins ? "bestscores_rank_wins" : "bestscores_rank", own.rank.ToString(Invariant), Points(own.value));
        }
        else
        {
            ownLabel.term = showsRoomWins ? "bestscores_unranked_wins" : "bestscores_unranked";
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
