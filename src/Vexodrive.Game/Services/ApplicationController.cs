using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Services;

/// <summary>
/// The application component that lives for the whole run: it holds the car catalogue and the remote
/// settings, and (as class-level values) the race selections the menus make and the race reads.
/// </summary>
public sealed class ApplicationController : Component
{
    public const string defaultSelectedCar = "viper_gts";
    public const string defaultSelectedLevel = "desert";

    // Race selections: written by the menus, read by the race scene when it loads. They outlive scene
    // changes, so a second race without a new choice repeats the last one.
    public static ref string selectedCar => ref Values.selectedCar;
    public static ref string selectedLevel => ref Values.selectedLevel;
    public static ref GameType gameType => ref Values.gameType;
    public static ref LaneType laneType => ref Values.laneType;

    /// <summary>One-shot instruction from a left multiplayer race: open the rooms screen.</summary>
    public static ref bool shouldForwardToRooms => ref Values.shouldForwardToRooms;

    /// <summary>One-shot instruction from a race: open the store.</summary>
    public static ref bool shouldForwardToStore => ref Values.shouldForwardToStore;

    static ref ApplicationController? current => ref Values.current;

    /// <summary>The car catalogue, in display order.</summary>
    public List<CarData> cars = [];

    /// <summary>The remote settings.</summary>
    public SyncedData syncedData = new();

    /// <summary>The live instance; created (and kept across scenes) on first use when no scene made one.</summary>
    public static ApplicationController instance => GameObject.FindInstance(ref current) ?? (current = new GameObject(nameof(ApplicationController)).AddComponent<ApplicationController>());

    /// <summary>The first catalogue car of the model, or null.</summary>
    public static CarData? getCarWithModel(string model)
    {
        foreach (var car in instance.cars)
        {
            if (car.model == model)
            {
                return car;
            }
        }
        return null;
    }


    protected override void Awake()
    {
        if (current != null && current != this && !current.IsDestroyed)
        {
            // A later scene brought its own copy; the first one stays in charge.
            GameObject.Destroy(GameObject);
            return;
        }
        current = this;
        GameObject.DontDestroyOnLoad(GameObject);
        cars = CarCatalogue.Load();
        syncedData = SyncedData.LoadDefaults();
        syncedData.Init();
        StartSequence(ServerClock.follow());
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal string selectedCar = defaultSelectedCar;
        internal string selectedLevel = defaultSelectedLevel;
        internal GameType gameType = GameType.ENDLESS;
        internal LaneType laneType = LaneType.FOURLANES;
        internal bool shouldForwardToRooms;
        internal bool shouldForwardToStore;
        internal ApplicationController? current;
    }
}
