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
    public static string selectedCar = defaultSelectedCar;
    public static string selectedLevel = defaultSelectedLevel;
    public static GameType gameType = GameType.ENDLESS;
    public static LaneType laneType = LaneType.FOURLANES;

    /// <summary>One-shot instruction from a left multiplayer race: open the rooms screen.</summary>
    public static bool shouldForwardToRooms;

    /// <summary>One-shot instruction from a race: open the store.</summary>
    public static bool shouldForwardToStore;

    static ApplicationController? current;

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

    /// <summary>Registers the resets of the application's and the player data's class-level values.</summary>
    public static void RegisterStaticState()
    {
        StaticState.Register(nameof(ApplicationController), () =>
        {
            current = null;
            selectedCar = defaultSelectedCar;
            selectedLevel = defaultSelectedLevel;
            gameType = GameType.ENDLESS;
            laneType = LaneType.FOURLANES;
            shouldForwardToRooms = false;
            shouldForwardToStore = false;
        });
        DataController.RegisterStaticState();
        SyncedData.RegisterStaticState();
        UnbiasedTime.RegisterStaticState();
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
    }
}
