using Vexodrive.Engine.Core;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

/// <summary>
/// The garage: one catalogue car at a time on the turntable, paged through, bought, painted, fitted with
/// decals, tires, a plate and add-ons, upgraded, and confirmed for the race with Next. Every purchase and
/// choice is written through the data store at once; a preview is never stored.
/// The menus open it and are told of Next and Back through <see cref="nextConfirmed"/> and <see cref="backRequested"/>.
/// </summary>
public sealed partial class GarageController : Component
{

    public static GarageController? instance => App.Current.Instances.Find<GarageController>();

    /// <summary>A tab opened (true) or an open tab closed while the screen is visible (false).</summary>
    public static event Action<bool>? bottomMenuExpanded { add => bottomMenuExpandedHandlers.Add(value); remove => bottomMenuExpandedHandlers.Remove(value); }

    internal static AppEvent<bool> bottomMenuExpandedHandlers { get; } = new();

    /// <summary>After every car display, with the shown model.</summary>
    public static event Action<string>? carChanged { add => carChangedHandlers.Add(value); remove => carChangedHandlers.Remove(value); }

    internal static AppEvent<string> carChangedHandlers { get; } = new();

    /// <summary>Next confirmed a car: its description for the multiplayer client (model, looks, upgraded stats).</summary>
    public static event Action<MultiPlayerCarData>? carConfirmed { add => carConfirmedHandlers.Add(value); remove => carConfirmedHandlers.Remove(value); }

    internal static AppEvent<MultiPlayerCarData> carConfirmedHandlers { get; } = new();

    /// <summary>The description of the car last confirmed with Next, or none yet.</summary>
    public static MultiPlayerCarData? confirmedCar => Values.confirmedCar;

    /// <summary>The player drags an item list; the camera does not turn meanwhile.</summary>
    public static ref bool isScrollerDragging => ref Values.isScrollerDragging;

    public List<CarData> cars = new();
    public int currentCarIndex;
    public GameObject? currentCar;
    public int lastSelectedUsableCarIndex;
    public CarColor? lastSelectedUsableColor;
    public CarDecal? lastSelectedUsableDecal;
    public CarTire? lastSelectedUsableTires;

    /// <summary>The not-owned look previewed on the car and offered in the purchase bar.</summary>
    public GarageItem? currentGarageItem;

    /// <summary>The add-on kind waiting in the purchase bar (0 spoiler, 1 decal set, 2 neon), or none.</summary>
    public AddonKind? btnId;
    public int spoilerID;
    public int DecalsID;
    public int neonID;

    public GarageStudio studio = null!;
    public BillboardController billboard = null!;

    // The menus' side: what Next and Back lead to, whether keys are ours this frame, the store.
    public Action? nextConfirmed;
    public Action? backRequested;
    public Func<int, bool> keysAllowed = _ => !PopupController.isOpen;
    public Action? openStore;

    /// <summary>Points a feature out (the menus' feature highlight): the widget, a title and a description.</summary>
    public Action<Engine.UI.Widget, string, string>? showFeatureHighlight;

    public bool isVisible => screen.Active;

    public CarData currentCarData => cars[currentCarIndex];

    public bool purchaseBarUp => priceContainer.Active;

    public static GarageController create(Transform? parent)
    {
        var go = new GameObject(nameof(GarageController), parent);
        return go.AddComponent<GarageController>();
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        studio = GarageStudio.build(Transform);
        billboard = BillboardController.build(studio.Transform, studio.cameraController);
        buildScreen();
        screen.Active = false;
    }

    // The catalogue is reached first here, not while the menu scene is being built, so the application's own
    // start (it counts the launch) follows the menu's reading of it as it does when the game starts normally.
    protected override void Start()
    {
        cars = CarCatalogue.cars;
        var model = DataController.instance.lastSelectedCarModel;
        currentCarIndex = Math.Max(0, cars.FindIndex(c => c.model == model));
        lastSelectedUsableCarIndex = currentCarIndex;
        displaySelectedCar();
    }

    protected override void OnEnable()
    {
        PlateCollider.plateClicked += plateClicked;
        bottomMenuExpanded += studio.cameraController.bottomMenuExpanded;
        carChanged += fitCamera;
    }

    protected override void OnDisable()
    {
        PlateCollider.plateClicked -= plateClicked;
        bottomMenuExpanded -= studio.cameraController.bottomMenuExpanded;
        carChanged -= fitCamera;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    public GarageCameraController cameraController => studio.cameraController;

    /// <summary>Shows the catalogue car with that model, the first car when none matches.</summary>
    public void displayCarModel(string model)
    {
        currentCarIndex = Math.Max(0, cars.FindIndex(c => c.model == model));
        displaySelectedCar();
    }

    public void displaySelectedCar()
    {
        var car = currentCarData;
        if (currentCar != null)
        {
            GameObject.Destroy(currentCar);
        }
        currentCar = App.Current.Resources.Instantiate("Cars/" + car.model) ?? new GameObject(car.model);
        currentCar.Name = car.model;
        currentCar.Transform.SetParent(studio.turntable, worldPositionStays: false);
        currentCar.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var looks = looksOf();
        looks?.shadowGameTransform?.GameObject.SetActive(false);
        lastSelectedUsableColor = car.lastSelectedColor;
        lastSelectedUsableDecal = car.lastSelectedDecal;
        lastSelectedUsableTires = car.lastSelectedTire;
        if (looks != null)
        {
            foreach (var lamp in looks.stopLamps)
            {
                lamp.Visible = true;
            }
            looks.showPlate(DataController.instance.getPlateForCar(car.model));
        }
        CarAddons.fit(currentCar, car);
        GarageFlareController.attach(currentCar, car, looks);
        updateStats();
        clearLists();
        updateUpgradePanel();
        applyDecal(lastSelectedUsableDecal);
        applyTires(lastSelectedUsableTires);
        applyColor(lastSelectedUsableColor);
        refreshCarInfo();
        if (car.isPurchased)
        {
            lastSelectedUsableCarIndex = currentCarIndex;
            DataController.instance.lastSelectedCarModel = car.model;
            hidePurchaseBar();
        }
        else
        {
            closeAllTabs();
            closeAddonPickers();
            showPurchaseBar(null);
        }
        carChangedHandlers.Invoke(car.model);
    }

    CarAppearance? looksOf() => currentCar?.GetComponent<CarAppearance>();

    void fitCamera(string model)
    {
        if (currentCar != null)
        {
            studio.cameraController.fit(BodyExtent.of(currentCar));
        }
    }

    public void buttonNextCarClicked() => stepCar(1);

    public void buttonPreviousCarClicked() => stepCar(-1);

    void stepCar(int direction)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // A previewed look or add-on goes back; the car itself simply moves on.
        if (btnId is { } kind)
        {
            AddonManager.instanceOf(kind)?.reset();
            btnId = null;
        }
        currentGarageItem = null;
        currentCarIndex = ((currentCarIndex + direction) % cars.Count + cars.Count) % cars.Count;
        displaySelectedCar();
        closeAddonPickers();
    }

    /// <summary>Buy what the purchase bar offers: the shown car, a look or an add-on.</summary>
    public void buttonBuyClicked()
    {
        if (btnId != null)
        {
            buyItem();
            return;
        }
        var car = currentCarData;
        var data = DataController.instance;
        if (!car.isPurchased && data.coins >= car.price)
        {
            car.isPurchased = true;
            lastSelectedUsableCarIndex = currentCarIndex;
            data.lastSelectedCarModel = car.model;
            data.removeCoins(car.price, CoinTransactionType.CARPURCHASE);
            refreshCarInfo();
            Notice.bought(car.name, car.price);
        }
        else if (car.isPurchased && currentGarageItem != null && data.coins >= currentGarageItem.price)
        {
            var item = currentGarageItem;
            data.setGarageItemPurchased(car.model, item);
            data.removeCoins(item.price, CoinTransactionType.GARAGEITEM);
            Notice.bought(car.name + " · " + App.Current.Localization.Get(itemTerm(item)), item.price);
            makeUsable(item);
            currentGarageItem = null;
            refreshLockMarks();
        }
        else
        {
            var table = App.Current.Localization;
            PopupController.display(table.Get("error"), table.Get("notenoughcoins"));
            PopupController.addButton(table.Get("ok"), null, PopupButtonColor.GRAY);
            return;
        }
        hidePurchaseBar();
        UiKit.playSound(AudioType.UI_PURCHASE);
    }

    static string itemTerm(GarageItem item) => item switch
    {
        CarColor => "garage_paint",
        CarDecal => "garage_decals",
        _ => "garage_tires",
    };

    /// <summary>Drops a preview: the owned look comes back, or the last owned car when the shown one is not owned.</summary>
    public void buttonCancelClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        cancelPreview();
    }

    void cancelPreview()
    {
        if (btnId is { } kind)
        {
            AddonManager.instanceOf(kind)?.reset();
            btnId = null;
            markAddonCells(kind);
        }
        if (!currentCarData.isPurchased)
        {
            currentCarIndex = lastSelectedUsableCarIndex;
            displaySelectedCar();
        }
        hidePurchaseBar();
    }

    /// <summary>Confirms the shown (owned) car for the race and hands its description to multiplayer.</summary>
    public void buttonNextClicked()
    {
        var car = currentCarData;
        if (!car.isPurchased || purchaseBarUp)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        RaceSelections.selectedCar = car.model;
        var description = car.describe();
        Values.confirmedCar = description;
        carConfirmedHandlers.Invoke(description);
        hide();
        nextConfirmed?.Invoke();
    }

    /// <summary>Buys the next level of a stat ("maxSpeed", "acceleration", "handling", "braking", else nitro).</summary>
    public void buttonUpgradeClicked(string upgradeType)
    {
        var car = currentCarData;
        var stat = UpgradeStat.byName(upgradeType);
        if (!car.isPurchased || stat.level(car) >= stat.maxLevel(car))
        {
            return;
        }
        startUpgradeHighlight(Array.IndexOf(UpgradeStat.all, stat));
        var price = stat.price(car);
        var data = DataController.instance;
        if (data.coins < price)
        {
            var table = App.Current.Localization;
            PopupController.display(table.Get("error"), table.Get("notenoughcoinsforupgrade"));
            PopupController.addButton(table.Get("no"), null, PopupButtonColor.GRAY);
            PopupController.addButton(table.Get("yes"), openStore, PopupButtonColor.YELLOW);
            return;
        }
        data.removeCoins(price, CoinTransactionType.CARUPGRADE);
        stat.increase(car);
        updateStats();
        updateUpgradePanel();
        UiKit.playSound(AudioType.UI_PURCHASE);
        var levelText = App.Current.Localization.Format("garage_level", stat.level(car), stat.maxLevel(car));
        Notice.bought(App.Current.Localization.Get(stat.term) + " · " + levelText, price);
    }

    public void buttonColorClicked(CarColor item) => itemClicked(item, AudioType.UI_SPRAY);

    public void buttonDecalClicked(CarDecal item) => itemClicked(item, AudioType.UI_STICKER);

    public void buttonTireClicked(CarTire item) => itemClicked(item, AudioType.UI_WRENCH);

    void itemClicked(GarageItem item, AudioType sound)
    {
        var car = currentCarData;
        if (item == currentGarageItem || (currentGarageItem == null && item == usableOf(item)))
        {
            return;
        }
        UiKit.playSound(sound);
        if (!car.isPurchased)
        {
            return;
        }
        if (item.price > 0 && !DataController.instance.isGarageItemPurchased(car.model, item))
        {
            // Another kind's preview goes back first: only one look is offered at a time.
            if (currentGarageItem != null && currentGarageItem.type != item.type)
            {
                applyUsable(currentGarageItem);
            }
            showPurchaseBar(item);
            apply(item);
            return;
        }
        if (currentGarageItem != null && currentGarageItem.type != item.type)
        {
            applyUsable(currentGarageItem);
        }
        makeUsable(item);
        hidePurchaseBar();
    }

    GarageItem? usableOf(GarageItem item) => item switch
    {
        CarColor => lastSelectedUsableColor,
        CarDecal => lastSelectedUsableDecal,
        _ => lastSelectedUsableTires,
    };

    /// <summary>The item becomes the car's stored look of its kind and is applied.</summary>
    void makeUsable(GarageItem item)
    {
        var car = currentCarData;
        switch (item)
        {
            case CarColor c:
                lastSelectedUsableColor = c;
                car.lastSelectedColor = c;
                break;
            case CarDecal d:
                lastSelectedUsableDecal = d;
                car.lastSelectedDecal = d;
                break;
            case CarTire t:
                lastSelectedUsableTires = t;
                car.lastSelectedTire = t;
                break;
        }
        apply(item);
    }

    void apply(GarageItem item)
    {
        switch (item)
        {
            case CarColor c:
                applyColor(c);
                break;
            case CarDecal d:
                applyDecal(d);
                break;
            case CarTire t:
                applyTires(t);
                break;
        }
    }

    void applyUsable(GarageItem kindOf)
    {
        if (usableOf(kindOf) is { } usable)
        {
            apply(usable);
        }
    }

    void applyColor(CarColor? item)
    {
        if (item == null || currentCar == null)
        {
            return;
        }
        looksOf()?.setColor(item);
        CarAddons.repaint(currentCar, item.color);
        markSelected(colorCells, item);
    }

    void applyDecal(CarDecal? item)
    {
        if (item == null)
        {
            return;
        }
        looksOf()?.setDecal(item);
        markSelected(decalCells, item);
    }

    void applyTires(CarTire? item)
    {
        if (item == null)
        {
            return;
        }
        looksOf()?.setTires(item, lowDetail: false);
        markSelected(tireCells, item);
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal MultiPlayerCarData? confirmedCar;
        internal bool isScrollerDragging;
    }

    static void raiseBottomMenuExpanded(bool expanded) => bottomMenuExpandedHandlers.Invoke(expanded);
}
