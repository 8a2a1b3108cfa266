/*
 * Lets the player browse owned cars one at a time and hands the chosen model to the race. Opening
 * the screen rebuilds ownedCars from the catalogue and points shown at the last selected model;
 * step moves shown, and showCar copies that state into the widgets. Buttons and the frame's focus
 * stops lead to the same handlers. Awake has to run before display, which uses the frame and
 * labels built there. Browsing alone stores nothing: the choice is written by Next or by
 * showModel.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Services;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The garage until the real one exists: pick one of the cars the player owns (← →) and go on with Next.
/// Buying, upgrading and painting belong to the garage proper.
/// </summary>
public sealed class GarageScreen : Component, IMenuScreen
{
    public Group screen = null!;
    public Label carName = null!;
    public TermLabel carStats = null!;
    public Label carCount = null!;
    public Button previousButton = null!;
    public Button nextCarButton = null!;
    public Button backButton = null!;
    public Button nextButton = null!;
    MenuScreenFrame frame = null!;

    /// <summary>The owned cars in catalogue order, and the one shown.</summary>
    public readonly List<CarData> ownedCars = new();
    public int shown;

    /// <summary>
    /// Null when no car is owned: shown is then 0, which is not below a count of 0. Callers test
    /// for null instead of checking the index.
    /// </summary>
    public CarData? shownCar => shown >= 0 && shown < ownedCars.Count ? ownedCars[shown] : null;

    protected override void Awake()
    {
        frame = new MenuScreenFrame(Transform, "garage", "garage", 56f, buttonBackClicked, buttonNextClicked);
        screen = frame.container;
        backButton = frame.backButton;
        nextButton = frame.nextButton;
        var card = UiKit.panel(screen, "card", new Vector2(760f, 300f));
        card.AnchoredPosition = new Vector2(0f, -10f);
        carName = UiKit.label(card, "carName", "", 44f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.atTop(carName, 50f, new Vector2(520f, 60f));
        carStats = UiKit.termLabel(card, "carStats", "", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        carStats.Wrap = true;
        UiKit.atTop(carStats, 130f, new Vector2(680f, 70f));
        carCount = UiKit.label(card, "carCount", "", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(carCount, 222f, new Vector2(520f, 34f));
        previousButton = UiKit.button(card, "previousCar", "←", UiKit.grayButton, new Vector2(64f, 64f));
        UiKit.place(previousButton, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(64f, 64f));
        previousButton.Clicked += () => step(-1);
        nextCarButton = UiKit.button(card, "nextCar", "→", UiKit.grayButton, new Vector2(64f, 64f));
        UiKit.place(nextCarButton, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(64f, 64f));
        nextCarButton.Clicked += () => step(1);
        // The car card takes ← → to change the car and Enter to go on with it.
        frame.focus.add(card, buttonNextClicked, step);
        frame.addButtonStops();
    }

    protected override void Update() => frame.handleKeys();

    public void display()
    {
        MenuController.menuState = MenuState.CARSELECT;
        // Rebuilt on every opening, before the frame shows, so a car bought since the last visit
        // is listed.
        refreshOwnedCars();
        frame.show();
        // Stop 0 is the car card, because Awake adds it ahead of the button stops.
        frame.focus.focus(0);
    }

    public void hide() => frame.hide();

    public void buttonBackClicked() => MenuController.instance?.buttonGarageBackClicked();

    /// <summary>Next: the shown car becomes the race's car and the player's last choice.</summary>
    public void buttonNextClicked()
    {
        // Disabling the Next button is not enough, since the card's focus stop calls this method
        // directly.
        if (shownCar is not { } car)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        // Both values are set before the menu moves on, so whatever it opens next already reads
        // the new car.
        ApplicationController.selectedCar = car.model;
        DataController.instance.lastSelectedCarModel = car.model;
        MenuController.instance?.garageNextClicked();
    }

    /// <summary>Shows this model next time the garage opens (a car the player was just given).</summary>
    public void showModel(string model)
    {
        // Stored first, because refreshOwnedCars reads this value to find the car to show.
        DataController.instance.lastSelectedCarModel = model;
        refreshOwnedCars();
    }

    public void step(int direction)
    {
        if (ownedCars.Count == 0)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        // Adding the count keeps the left side of % from going negative. With 3 cars, stepping
        // back from 0 gives (0 - 1 + 3) % 3 = 2, and stepping on from 2 gives 6 % 3 = 0.
        shown = (shown + direction + ownedCars.Count) % ownedCars.Count;
        showCar();
    }

    void refreshOwnedCars()
    {
        ownedCars.Clear();
        foreach (var car in ApplicationController.instance.cars)
        {
            if (car.isPurchased)
            {
                ownedCars.Add(car);
            }
        }
        var last = DataController.instance.lastSelectedCarModel;
        // FindIndex gives -1 when the stored model is not among the owned cars; Max turns that
        // into 0, the first owned car.
        shown = Math.Max(0, ownedCars.FindIndex(c => c.model == last));
        showCar();
    }

    void showCar()
    {
        var car = shownCar;
        carName.Text = car?.name ?? "";
        if (car == null)
        {
            carStats.setLiteral("");
        }
        else
        {
            // The casts cut off the fraction, so 187.9 is shown as 187.
            carStats.setTerm("garage_stats", (int)car.upgradedMaxSpeed, (int)car.upgradedAcceleration, (int)car.upgradedHandling, (int)car.upgradedBraking);
        }
        carCount.Text = string.Create(CultureInfo.InvariantCulture, $"{shown + 1} / {ownedCars.Count}");
        // With a single car the arrows disappear; a step from the keys then lands on the same car.
        previousButton.Active = nextCarButton.Active = ownedCars.Count > 1;
        nextButton.Interactable = car != null;
    }
}
