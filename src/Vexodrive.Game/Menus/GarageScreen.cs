using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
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
    public Canvas canvas = null!;
    public Group screen = null!;
    public Label carName = null!;
    public TermLabel carStats = null!;
    public Label carCount = null!;
    public Button previousButton = null!;
    public Button nextCarButton = null!;
    public Button backButton = null!;
    public Button nextButton = null!;
    public readonly KeyboardFocus focus = new();

    // The frame the screen came up in: the key that opened it must not also act on it.
    int displayedFrame = -1;

    /// <summary>The owned cars in catalogue order, and the one shown.</summary>
    public readonly List<CarData> ownedCars = new();
    public int shown;

    public CarData? shownCar => shown >= 0 && shown < ownedCars.Count ? ownedCars[shown] : null;

    protected override void Awake()
    {
        canvas = UiKit.canvas("GarageCanvas", 10, Transform);
        screen = UiKit.stretch(canvas.Root.Add(new Group { Name = "garage" }));
        var title = UiKit.cardTitle(screen, "garage", UiKit.titleSize, 100f, new Vector2(600f, 48f));
        title.Color = UiKit.textColor;
        UiKit.accentBar(screen, 152f);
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
        backButton = UiKit.termButton(screen, "back", "back", UiKit.grayButton, new Vector2(220f, 60f));
        UiKit.place(backButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130f, 56f), new Vector2(220f, 60f));
        backButton.Clicked += buttonBackClicked;
        nextButton = UiKit.termButton(screen, "next", "next", UiKit.yellowButton, new Vector2(220f, 60f));
        UiKit.place(nextButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130f, 56f), new Vector2(220f, 60f));
        nextButton.Clicked += buttonNextClicked;
        focus.add(card, buttonNextClicked, step);
        focus.add(nextButton, nextButton.Click);
        focus.add(backButton, backButton.Click);
        screen.Active = false;
    }

    protected override void Update()
    {
        if (screen.Active && MenuController.keysFor(displayedFrame))
        {
            focus.handleKeys();
        }
    }

    public void display()
    {
        displayedFrame = Time.FrameCount;
        MenuController.menuState = MenuState.CARSELECT;
        refreshOwnedCars();
        screen.Active = true;
        SharedMenusController.instance?.displayCenterBG();
        focus.focus(0);
    }

    public void hide()
    {
        screen.Active = false;
        SharedMenusController.instance?.hideCenterBG();
    }

    public void buttonBackClicked() => MenuController.instance?.buttonGarageBackClicked();

    /// <summary>Next: the shown car becomes the race's car and the player's last choice.</summary>
    public void buttonNextClicked()
    {
        if (shownCar is not { } car)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        ApplicationController.selectedCar = car.model;
        DataController.instance.lastSelectedCarModel = car.model;
        MenuController.instance?.garageNextClicked();
    }

    /// <summary>Shows this model next time the garage opens (a car the player was just given).</summary>
    public void showModel(string model)
    {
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
            carStats.setTerm("garage_stats", (int)car.upgradedMaxSpeed, (int)car.upgradedAcceleration, (int)car.upgradedHandling, (int)car.upgradedBraking);
        }
        carCount.Text = string.Create(CultureInfo.InvariantCulture, $"{shown + 1} / {ownedCars.Count}");
        previousButton.Active = nextCarButton.Active = ownedCars.Count > 1;
        nextButton.Interactable = car != null;
    }
}
