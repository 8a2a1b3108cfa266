/*
 * Plays the garage screen as a player would, by taps and keys on a GarageHost, and checks the
 * coins, ownership and selections that end up stored. The rule behind most purchase tests is that
 * an item not owned is only previewed: the purchase bar rises, and nothing is stored until Buy
 * succeeds, while Cancel restores the owned choice. Further tests follow the keyboard focus, the
 * fitted car's way into a race, and add-ons across a restart. GarageFitTests measures the layout
 * at two screen heights and in two languages. Menu, popup, add-on and app state is reached through
 * statics, so each test disposes its host when done.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Garage;

public class GarageControllerTests
{
    /// <summary>
    /// A new profile does not own this car, so showing it raises the purchase bar.
    /// </summary>
    const string Second = "city_sprint";

    /// <summary>
    /// Zero gives the player exactly the price, which is enough. Minus one leaves a single coin
    /// missing, which must open the popup and change neither coins nor ownership.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_car_takes_its_price_only_when_the_coins_reach_it(int overPrice, bool bought)
    {
        // The starting coins depend on the price, so it is read from the catalogue before there is
        // a host to ask.
        var price = CarCatalogue.Load().Find(c => c.model == Second)!.price;
        using var g = new GarageHost(coins: price + overPrice);
        g.showCar(Second);
        Assert.True(g.Garage.purchaseBarUp);
        Assert.False(g.Garage.nextButton.ActiveInHierarchy);

        g.tap(g.Garage.buyButton);

        Assert.Equal(bought, g.Garage.currentCarData.isPurchased);
        Assert.Equal(bought ? 0 : price - 1, g.Data.coins);
        Assert.Equal(!bought, PopupController.isOpen);
        Assert.Equal(!bought, g.Garage.purchaseBarUp);
        // The purchase is looked for as text in the stored transaction log, and a refused one must
        // leave no such entry.
        Assert.Equal(bought, g.Data.latestCointransactions.Contains("\"transactionType\":1", StringComparison.Ordinal));
        // Showing a car does not select it for good: the stored model moves to the new car only
        // when it is bought.
        Assert.Equal(bought ? Second : CarData.starterModel, g.Data.lastSelectedCarModel);
    }

    [Fact]
    public void Cancel_on_a_car_not_owned_goes_back_to_the_last_owned_one_and_arrows_wrap_both_ways()
    {
        using var g = new GarageHost();
        // The starter car is first in the list, so Previous wraps to the last car and Next wraps
        // back to the first.
        g.tap(g.Garage.previousCarArrow);
        Assert.Equal(g.Garage.cars[^1].model, g.Garage.currentCarData.model);
        g.tap(g.Garage.nextCarArrow);
        Assert.Equal(CarData.starterModel, g.Garage.currentCarData.model);

        g.showCar(Second);
        g.tap(g.Garage.cancelButton);

        Assert.Equal(CarData.starterModel, g.Garage.currentCarData.model);
        Assert.False(g.Garage.purchaseBarUp);
        Assert.True(g.Garage.nextButton.ActiveInHierarchy);
    }

    [Fact]
    public void Keys_start_on_Next_and_Down_reaches_every_garage_button_before_coming_back()
    {
        using var g = new GarageHost(coins: 1_000_000);
        Assert.Same(g.Garage.nextButton, g.Garage.focus.focusedWidget);
        // Up must meet the same stops as Down in the opposite order. If Down meets A, B, Next, the
        // reversed list is Next, B, A. Dropping its first entry and adding Next at the end gives
        // B, A, Next, which is what Up meets.
        Assert.Equal(Walk(g, Key.Up), Walk(g, Key.Down).Reverse<Engine.UI.Widget>().Skip(1).Append(g.Garage.nextButton));

        // With a list open its cards are stops too (the upgrades), and the view stop turns the car.
        g.tap(g.Garage.upgradesTab.button);
        g.Garage.focus.focus(g.Garage.nextButton);
        var visited = Walk(g, Key.Down);
        // The buttons are collected from the widget tree, independently of the focus order, so a
        // button the keys cannot reach is noticed.
        var buttons = Buttons(g.Garage.screen).ToList();
        Assert.Contains(g.Garage.upgradeButtons[0], buttons);
        Assert.All(buttons, b => Assert.Contains(b, visited));
        Assert.Contains(g.Garage.viewStop, visited);
        Assert.True(visited.IndexOf(g.Garage.backButton) < visited.IndexOf(g.Garage.carCard), "the top row comes before the car card");

        // A car on offer: Buy is the main action; once it is bought, Next is.
        g.tap(g.Garage.nextCarArrow);
        Assert.True(g.Garage.purchaseBarUp);
        // Next is hidden while the purchase bar is up, so this walk needs another stop to start
        // from and come back to.
        g.Garage.focus.focus(g.Garage.nextCarArrow);
        Assert.Contains(g.Garage.buyButton, Walk(g, Key.Down));
        Assert.Contains(g.Garage.cancelButton, Walk(g, Key.Down));
        g.Garage.focus.focus(g.Garage.buyButton);
        g.Host.Tap(Key.Enter);
        Assert.True(g.Garage.currentCarData.isPurchased);
        // Buying with Enter hides the focused Buy button, and a frame is run before the focus is
        // expected on Next.
        g.Host.Step();
        Assert.Same(g.Garage.nextButton, g.Garage.focus.focusedWidget);
    }

    [Fact]
    public void Left_and_right_turn_the_car_as_the_hint_says_and_leave_the_focus_where_it_is()
    {
        using var g = new GarageHost(coins: 1_000);
        var camera = g.Garage.cameraController;
        // The opening camera move has to be over first, or its turning could be mistaken for the
        // effect of the key.
        g.Host.StepSeconds(GarageCameraController.framingSeconds + 0.2f);
        foreach (var stop in new Engine.UI.Widget[] { g.Garage.nextButton, g.Garage.backButton, g.Garage.viewStop })
        {
            g.Garage.focus.focus(stop);
            var turn = camera.turn;
            g.Host.Press(Key.Right);
            g.Host.StepSeconds(0.5f);
            g.Host.Release(Key.Right);
            // Half a second after the release gives the turn time to run out before the next stop
            // is tried.
            g.Host.StepSeconds(0.5f);
            Assert.Same(stop, g.Garage.focus.focusedWidget);
            Assert.True(MathF.Abs(camera.turn - turn) > 5f, $"the car did not turn with {stop.Name} focused");
        }

        // The car card uses them for the next car, and then the view stays.
        g.Garage.focus.focus(g.Garage.carCard);
        var model = g.Garage.currentCarData.model;
        g.Host.Tap(Key.Right);
        g.Host.Step(10);
        Assert.NotEqual(model, g.Garage.currentCarData.model);
        Assert.Same(g.Garage.carCard, g.Garage.focus.focusedWidget);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Deutsch")]
    public void Every_car_price_fits_left_of_Cancel_in_both_languages(string language)
    {
        // Only cars not yet owned show a price, and every one of them is tried, so the widest
        // price is among those measured.
        using var g = new GarageHost(coins: 0);
        g.Host.App.Localization.CurrentLanguage = language;
        foreach (var car in g.Garage.cars.Where(c => !c.isPurchased))
        {
            g.showCar(car.model);
            g.Host.Step();
            var price = g.Garage.priceLabel;
            // PreferredWidth is in canvas units and ScreenRect in pixels, so the pixels are
            // divided by the canvas scale: 300 pixels at scale 1.5 leave room for 200 units.
            Assert.True(price.PreferredWidth <= price.ScreenRect.Width / price.Canvas!.ScaleFactor, $"'{price.Text}' is clipped");
            Assert.True(price.ScreenRect.XMax <= g.Garage.cancelButton.ScreenRect.X, $"'{price.Text}' runs under Cancel");
        }
    }

    [Fact]
    public void The_store_opened_from_the_garage_keeps_the_garage_top_bar_and_gives_back_the_open_list()
    {
        using var g = new GarageHost(coins: 1_000);
        var topBar = MenuController.instance!.topBar;
        // A list is opened before the store, so there is something to give back when the store
        // closes.
        g.tap(g.Garage.tiresTab.button);
        g.Host.StepSeconds(GarageCameraController.framingSeconds + 0.2f);
        Assert.True(g.Garage.listPanel.ActiveInHierarchy);
        Assert.False(topBar.signInContainer.ActiveInHierarchy);

        g.tap(topBar.storeButton);
        Assert.True(Vexodrive.Game.Rewards.StoreController.instance!.container.ActiveInHierarchy);
        Assert.False(topBar.signInContainer.ActiveInHierarchy);

        // The same button closes the store again. The menu must then be in the garage with the
        // tire list filled and the camera still on the tire view.
        g.tap(topBar.storeButton);
        Assert.False(Vexodrive.Game.Rewards.StoreController.instance.container.ActiveInHierarchy);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
        Assert.True(g.Garage.listPanel.ActiveInHierarchy);
        Assert.True(g.Garage.tiresTab.container.ActiveInHierarchy);
        Assert.NotEmpty(g.Garage.tiresTab.container.Children);
        Assert.Equal(CameraType.TIRE, g.Garage.cameraController.cameraType);
    }

    // Down (or Up) from the focused stop until it comes back round: the stops in the order met, ending where it began.
    static List<Engine.UI.Widget> Walk(GarageHost g, Key key)
    {
        var start = g.Garage.focus.focusedWidget!;
        var met = new List<Engine.UI.Widget>();
        // An empty list lets the first key press happen before there is a last stop to compare.
        // The cap of 60 ends the loop if focus never returns, and the check after it then fails.
        for (var i = 0; i < 60 && (met.Count == 0 || met[^1] != start); i++)
        {
            g.Host.Tap(key);
            met.Add(g.Garage.focus.focusedWidget!);
        }
        Assert.Same(start, met[^1]);
        return met;
    }

    /// <summary>
    /// Inactive branches are skipped whole. The search stops at a button, so anything nested inside
    /// one is not reported.
    /// </summary>
    static IEnumerable<Engine.UI.Button> Buttons(Engine.UI.Widget w) =>
        w.Children.Where(c => c.ActiveInHierarchy).SelectMany(c => c is Engine.UI.Button b ? [b] : Buttons(c));

    [Fact]
    public void Each_upgrade_level_costs_and_adds_what_the_catalogue_says_and_the_last_one_stops_the_button()
    {
        using var g = new GarageHost(coins: 1_000_000);
        var car = g.Garage.currentCarData;
        g.tap(g.Garage.upgradesTab.button);
        var button = g.Garage.upgradeButtons[0];
        for (var level = 0; level < car.maxSpeedMaxUpgrades; level++)
        {
            // The price is a tenth of the car's price plus a twentieth for each level already
            // bought, rounded down to a full hundred. For a car at 12,500, level 0 gives 1,250 and
            // so 1,200, and level 1 gives 1,875 and so 1,800.
            var expectedPrice = (int)MathF.Floor(((car.price / 10f) + ((float)(level * car.price) / 20f)) / 100f) * 100;
            Assert.Equal(expectedPrice, car.upgradeMaxSpeedPrice);
            // Price and coins are both read before the tap, because the tap raises the level and
            // with it the next price.
            var before = g.Data.coins;
            g.tap(button);
            Assert.Equal(before - expectedPrice, g.Data.coins);
            Assert.Equal(level + 1, car.maxSpeedUpgradeLevel);
            // Every level adds 3 percent of 260, which is 7.8, to the car's base speed. The gain
            // does not compound, so two levels add 15.6.
            Assert.Equal(car.maxSpeed + ((level + 1) * 260f * 0.03f), car.upgradedMaxSpeed, 3);
        }
        // With all levels bought a further tap must neither charge coins nor raise the level,
        // although plenty of coins are left.
        var atMax = g.Data.coins;
        g.tap(button);
        Assert.Equal(atMax, g.Data.coins);
        Assert.Equal(car.maxSpeedMaxUpgrades, car.maxSpeedUpgradeLevel);
        Assert.Equal("MAX", ((TermLabel)button.Find("price")!).Text);
        // The bar's right anchor is the speed as a share of 260, so a speed of 208 would fill it
        // to 0.8.
        Assert.Equal(car.upgradedMaxSpeed / 260f, g.Garage.upgradeBars[0].AnchorMax.X, 3);
    }

    /// <summary>
    /// Ten coins do not cover the fifth upgrade, which is nitro. The popup opens, and both the
    /// level and the coins stay put.
    /// </summary>
    [Fact]
    public void An_upgrade_without_the_coins_asks_about_the_store_and_changes_nothing()
    {
        using var g = new GarageHost(coins: 10);
        g.tap(g.Garage.upgradesTab.button);
        g.tap(g.Garage.upgradeButtons[4]);

        Assert.True(PopupController.isOpen);
        Assert.Equal(0, g.Garage.currentCarData.nitroUpgradeLevel);
        Assert.Equal(10, g.Data.coins);
    }

    [Fact]
    public void A_locked_look_is_only_previewed_never_stored_and_buying_it_with_exact_coins_leaves_none()
    {
        using var g = new GarageHost(coins: 5000);
        var car = g.Garage.currentCarData;
        // The colour at index 3 is not owned at the start, while index 0 is both owned and the
        // stored choice.
        var locked = car.availableColors[3];
        g.tap(g.Garage.colorsTab.button);
        g.tap(g.Garage.colorCells[3]);
        Assert.True(g.Garage.purchaseBarUp);
        Assert.Same(locked, g.Garage.currentGarageItem);
        Assert.Equal(0, g.Data.getLastSelectedColorForCar(car.model));

        // Paging away drops the preview; the stored paint stays the owned one.
        g.tap(g.Garage.nextCarArrow);
        g.tap(g.Garage.cancelButton);
        Assert.Equal(car.model, g.Garage.currentCarData.model);
        Assert.Equal(0, g.Data.getLastSelectedColorForCar(car.model));
        Assert.True(g.Data.isGarageItemPurchased(car.model, car.availableColors[0]));

        // The coins are set to exactly the paint's price, so a successful purchase must leave
        // zero.
        g.setCoins(locked.price);
        g.tap(g.Garage.colorsTab.button);
        g.tap(g.Garage.colorCells[3]);
        g.tap(g.Garage.buyButton);
        Assert.Equal(0, g.Data.coins);
        Assert.Equal(3, g.Data.getLastSelectedColorForCar(car.model));
        Assert.True(g.Data.isGarageItemPurchased(car.model, locked));
        // The cell's purchase mark has to go once the paint is owned.
        Assert.False(g.Garage.colorCells[3].Find("purchase")!.Active);
    }

    [Fact]
    public void A_look_bought_with_one_coin_too_few_is_refused_and_stays_a_preview()
    {
        using var g = new GarageHost();
        var car = g.Garage.currentCarData;
        var tire = car.availableTires[2];
        // One coin short is the closest case that must be refused. It pairs with the exact-price
        // purchase of a paint, and together they pin the limit.
        g.setCoins(tire.price - 1);
        g.tap(g.Garage.tiresTab.button);
        g.tap(g.Garage.tireCells[2]);
        g.tap(g.Garage.buyButton);

        Assert.True(PopupController.isOpen);
        Assert.Equal(tire.price - 1, g.Data.coins);
        Assert.False(g.Data.isGarageItemPurchased(car.model, tire));
        // Refusal leaves the preview standing behind the popup, so the popup is closed first and
        // the preview is then cancelled.
        PopupController.hide();
        g.tap(g.Garage.cancelButton);
        Assert.Equal(0, g.Data.getLastSelectedTiresForCar(car.model));
    }

    /// <summary>
    /// Letters become capitals and accented ones lose their marks. Characters the plate cannot
    /// print, tabs and line breaks included, are dropped without leaving a space, and 20 letters
    /// are cut to the first 11.
    /// </summary>
    [Theory]
    [InlineData("vx 2027", "VX 2027")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJK")]
    [InlineData("Müller-Öz", "MULLER-OZ")]
    [InlineData("A_B!C/D", "ABCD")]
    [InlineData("TAB\tNL\n", "TABNL")]
    public void Plate_text_keeps_at_most_eleven_characters_the_plate_can_print(string typed, string stored)
    {
        Assert.Equal(stored, PlateText.clean(typed));
    }

    [Fact]
    public void The_plate_editor_stores_typed_text_for_the_car_at_once_and_Back_waits_for_it()
    {
        using var g = new GarageHost();
        g.tap(g.Garage.plateButton);
        Assert.True(g.Garage.plateEditorOpen);
        g.Host.Input.TypedText = "";
        // Eight backspaces must empty the starting plate, since any character left over would
        // stand in front of the new text in the check below.
        for (var i = 0; i < 8; i++)
        {
            g.Host.Tap(Key.Backspace);
        }
        g.Host.Input.TypedText = "ab-12 cde fgh ij";
        g.Host.Step();
        // The text is stored without any confirmation. The 16 typed characters are cut after the
        // eleventh, which is the F.
        Assert.Equal("AB-12 CDE F", g.Data.getPlateForCar(CarData.starterModel));

        // Back has no effect on the menu while the editor is open. Enter closes the editor.
        MenuController.instance!.buttonGarageBackClicked();
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
        g.Host.Tap(Key.Enter);
        Assert.False(g.Garage.plateEditorOpen);
    }

    /// <summary>
    /// The car is bought and fitted with two upgrades, a paint, tires and a spoiler. The test then
    /// follows these choices twice: into the data that Next hands over, and into the car that is
    /// built for the race.
    /// </summary>
    [Fact]
    public void Next_hands_multiplayer_the_car_as_fitted_and_races_it_with_those_looks_and_upgrades()
    {
        using var g = new GarageHost(coins: 500_000);
        g.showCar("coupe_gx");
        g.tap(g.Garage.buyButton);
        // The data is taken once the new car is bought and on show, and its upgraded values later
        // serve as the expected ones.
        var car = g.Garage.currentCarData;
        g.tap(g.Garage.upgradesTab.button);
        g.tap(g.Garage.upgradeButtons[0]);
        g.tap(g.Garage.upgradeButtons[4]);
        g.tap(g.Garage.colorsTab.button);
        g.tap(g.Garage.colorCells[5]);
        g.tap(g.Garage.buyButton);
        g.tap(g.Garage.tiresTab.button);
        g.tap(g.Garage.tireCells[1]);
        g.tap(g.Garage.buyButton);
        g.tap(g.Garage.addonButtons[(int)AddonKind.Spoiler]);
        g.tap(cell(g, AddonKind.Spoiler, 2));
        g.tap(g.Garage.buyButton);

        g.tap(g.Garage.nextButton);

        var sent = GarageController.confirmedCar!;
        // No decal was picked, so its index stays 0, while paint and tires carry the indexes of
        // the cells that were tapped.
        Assert.Equal(("coupe_gx", 5, 0, 1), (sent.CarModel, sent.ColorID, sent.DecalID, sent.TireID));
        Assert.Equal(car.upgradedMaxSpeed, sent.MaxSpeed);
        // The single nitro upgrade adds one to the car's base value.
        Assert.Equal(car.nitro + 1, sent.Nitro);
        Assert.Equal((car.upgradedBraking, car.upgradedHandling, car.upgradedAcceleration), (sent.Braking, sent.Handling, sent.Acceleration));
        Assert.Equal(MenuState.LEVELSELECT, MenuController.menuState);

        g.Host.Tap(Key.Enter);
        g.Host.Tap(Key.Right);
        g.Host.Tap(Key.Enter);
        // The race takes a number of frames to come up, so the test waits until its car controller
        // exists before reading from it.
        Assert.True(g.Host.RunUntil(() => GameController.carController != null, 300));
        var race = GameController.carController!;
        Assert.Equal("coupe_gx", race.model);
        Assert.Equal(5, race.cachedCarData!.lastSelectedColor.index);
        Assert.Equal(1, race.cachedCarData.lastSelectedTire.index);
        Assert.Equal(car.upgradedMaxSpeed, race.cachedCarData.upgradedMaxSpeed);
        // The spoiler is checked on the race car itself, through its own SpoilerManager.
        Assert.Equal(2, race.GameObject.GetComponent<SpoilerManager>()!.shown);
    }

    /// <summary>
    /// The id is the button's position among the buttons under "cells"; other children are filtered
    /// out so that they do not shift the count.
    /// </summary>
    static Engine.UI.Button cell(GarageHost g, AddonKind kind, int id) =>
        (Engine.UI.Button)g.Garage.addonPickers[(int)kind].Find("cells")!.Children.Where(c => c is Engine.UI.Button).ElementAt(id);

    /// <summary>
    /// One add-on is bought first, so the frame has an owned choice to return to when the preview
    /// of another is cancelled.
    /// </summary>
    [Theory]
    [InlineData(AddonKind.Spoiler, 1, 2)]
    [InlineData(AddonKind.Neon, 1, 3)]
    public void The_selection_frame_follows_the_previewed_add_on_and_returns_to_the_owned_one_on_cancel(AddonKind kind, int owned, int previewed)
    {
        using var g = new GarageHost(coins: 1_000_000);
        // The cell is looked up anew on each call, so the answer comes from the widgets that are
        // in the picker at that moment.
        bool framed(int id) => cell(g, kind, id).Find("isselected")!.Active;
        g.tap(g.Garage.addonButtons[(int)kind]);
        g.tap(cell(g, kind, owned));
        g.tap(g.Garage.buyButton);
        Assert.True(framed(owned));

        g.tap(cell(g, kind, previewed));
        Assert.True(g.Garage.purchaseBarUp);
        Assert.True(framed(previewed));
        Assert.False(framed(owned));

        g.tap(g.Garage.cancelButton);
        Assert.True(framed(owned));
        Assert.False(framed(previewed));
    }

    /// <summary>
    /// A restart is played by two hosts, one after the other, on the same data folder. The choice
    /// is stored per car and the purchase without a car, which is why a colour bought on one car is
    /// owned on all.
    /// </summary>
    [Fact]
    public void Add_on_choices_and_purchases_survive_a_restart_and_ownership_holds_on_every_car()
    {
        using var folder = new TempDirectory();
        // Declared outside both blocks because the second host reads the preference keys that were
        // written under this car's id.
        int carID;
        using (var g = new GarageHost(coins: 50_000, dataDir: folder.Path))
        {
            carID = CarAddons.carID(g.Garage.currentCarData);
            g.tap(g.Garage.addonButtons[(int)AddonKind.Neon]);
            g.tap(cell(g, AddonKind.Neon, 2));
            Assert.True(g.Garage.purchaseBarUp);
            g.tap(g.Garage.buyButton);
            g.tap(g.Garage.addonButtons[(int)AddonKind.Spoiler]);
            g.tap(cell(g, AddonKind.Spoiler, 0));
            // Choice 0 needs no purchase, so the bar stays down and the neon's price is all that
            // leaves the coins.
            Assert.False(g.Garage.purchaseBarUp);
            Assert.Equal(50_000 - CarAddons.neonPrices[2], g.Data.coins);
            // The preferences have to reach the disk before the second host opens the folder, so
            // they are flushed here with a limit of five seconds.
            App.Current.Preferences.Flush(TimeSpan.FromSeconds(5));
        }
        using (var g = new GarageHost(dataDir: folder.Path))
        {
            var prefs = App.Current.Preferences;
            Assert.Equal(2, prefs.GetInt("Neon" + carID));
            Assert.Equal(2, prefs.GetInt("PurchaseNeon2"));
            Assert.Equal(0, prefs.GetInt("Spoiler" + carID));
            var neon = (NeonManager)AddonManager.instanceOf(AddonKind.Neon)!;
            // The neon must also be lit on the car again, in the chosen colour, and not just be
            // present in the preferences.
            Assert.True(neon.isOn);
            Assert.Equal(CarAddons.neonColors[2], neon.neonMaterial!.Color);

            // Colour 2 is owned now: on another (owned) car it is stored at once.
            g.Data.setCarPurchased(Second, true);
            g.showCar(Second);
            g.tap(g.Garage.addonButtons[(int)AddonKind.Neon]);
            g.tap(cell(g, AddonKind.Neon, 2));
            Assert.False(g.Garage.purchaseBarUp);
            Assert.Equal(2, prefs.GetInt("Neon" + CarAddons.carID(g.Garage.currentCarData)));
        }
    }

    [Fact]
    public void Leaving_an_add_on_picker_without_buying_puts_the_stored_one_back_and_the_truck_takes_no_spoiler()
    {
        using var g = new GarageHost();
        g.tap(g.Garage.addonButtons[(int)AddonKind.Spoiler]);
        g.tap(cell(g, AddonKind.Spoiler, 3));
        var spoilers = (SpoilerManager)AddonManager.instanceOf(AddonKind.Spoiler)!;
        Assert.Equal(3, spoilers.shown);
        // A second tap on the same button closes the picker. That drops the preview just as Cancel
        // would, so the stored spoiler 0 is back on the car.
        g.tap(g.Garage.addonButtons[(int)AddonKind.Spoiler]);
        Assert.Equal(0, spoilers.shown);
        Assert.False(g.Garage.purchaseBarUp);

        g.Data.setCarPurchased("actros", true);
        g.showCar("actros");
        // The truck has no spoiler manager at all, and asking for spoiler 1 directly must then not
        // raise the purchase bar.
        Assert.Null(AddonManager.instanceOf(AddonKind.Spoiler));
        g.Garage.SpoilerUpdate(1);
        Assert.False(g.Garage.purchaseBarUp);
    }

    [Fact]
    public void Share_writes_the_car_picture_as_a_PNG_in_the_data_folder_and_says_where()
    {
        using var g = new GarageHost();
        g.tap(g.Garage.shareIcon);
        Assert.True(g.Garage.shareOpen);
        g.tap(g.Garage.shareButton);

        var file = g.Garage.lastSharedFile!;
        Assert.Equal(App.Current.DataDirectory, Path.GetDirectoryName(file));
        // The name is made of digits for year, month and day and a six-digit group, so pictures
        // sort by name in the order of those digits.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}-\d{6}\.png$", Path.GetFileName(file));
        // A PNG begins with the byte 137 followed by the letters P, N and G, so this looks at the
        // content and not just the file's ending.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(file)[..4]);
        Assert.Contains(file, g.Garage.shareStatus.Text, StringComparison.Ordinal);

        // Escape closes the share panel only, and the menu must still be in the garage afterwards.
        g.Host.Tap(Key.Escape);
        g.Host.Step();
        Assert.False(g.Garage.shareOpen);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
    }
}

/// <summary>
/// Checks that texts and panels keep clear of each other, using the positions the layout has
/// produced after a frame or more has run.
/// </summary>
public class GarageFitTests
{
    [Theory]
    [InlineData(720, false)]
    [InlineData(720, true)]
    [InlineData(400, false)]
    [InlineData(400, true)]
    public void The_car_card_keeps_off_the_tabs_and_the_open_list_and_shows_its_name(int height, bool listOpen)
    {
        using var g = new GarageHost(coins: 1_000);
        // The height changes after the garage is built, so the card has to adapt to a new size
        // while it is on screen.
        g.Host.App.ScreenHeight = height;
        if (listOpen)
        {
            g.tap(g.Garage.tiresTab.button);
        }
        g.Host.StepSeconds(GarageCameraController.framingSeconds + 0.2f);
        var garage = g.Garage;
        Assert.Equal(listOpen, garage.listPanel.ActiveInHierarchy);

        var card = garage.carCard.ScreenRect;
        // The list sits above the tabs when it is open, so it is then the nearest thing under the
        // card. Y grows downwards, so the card's YMax is its lower edge.
        var below = listOpen ? garage.listPanel.ScreenRect : garage.tiresTab.button.ScreenRect;
        Assert.True(card.YMax <= below.Y, $"the car card ({card}) lies on {(listOpen ? "the list" : "the tabs")} ({below})");
        Assert.True(garage.carName.ActiveInHierarchy && garage.carName.ScreenRect.YMax <= card.YMax);
        // At the reference height nothing is left out.
        if (height == 720)
        {
            Assert.True(garage.extraLifeIcon.ActiveInHierarchy);
            Assert.Equal(Vector2.One, garage.carCard.LocalScale);
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Deutsch")]
    public void Every_stat_name_ends_before_its_bar(string language)
    {
        using var g = new GarageHost(coins: 1_000);
        App.Current.Localization.CurrentLanguage = language;
        g.Host.Step();
        var card = g.Garage.carCard;
        // Names and bars are paired by index, "stat0" with "track0" and so on for every upgrade
        // stat.
        for (var i = 0; i < UpgradeStat.all.Length; i++)
        {
            var name = (Vexodrive.Engine.UI.Label)card.Find("stat" + i)!;
            var track = card.Find("track" + i)!;
            // Positions and widths are in the card's own units, so no scale comes in. Four units
            // must stay free: a name at 10 that is 60 wide needs its bar to start at 74 or later.
            Assert.True(name.AnchoredPosition.X + name.PreferredWidth + 4f <= track.AnchoredPosition.X, $"'{name.Text}' ({name.PreferredWidth}) runs into its bar");
        }
    }
}
