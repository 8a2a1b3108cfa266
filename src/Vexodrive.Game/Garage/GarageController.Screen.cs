/*
 * Opens and closes the garage screen, routes each frame's keys and fills in the figures of the
 * shown car. display turns on the screen and the studio camera, and hide turns them off together
 * with the lists, the purchase bar and the plate editor. Update gives a frame's keys to one taker:
 * the plate editor first, then the picture screen, then the garage itself. The card methods copy
 * currentCarData into widgets and keep nothing in step afterwards, so they have to run again when
 * the car, its levels or the purchase bar change.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

// Showing and hiding the screen, its keys each frame, and the car card's figures.
public sealed partial class GarageController
{
    /// <summary>
    /// Frame of the last display call, -1 before the first; handed to keysAllowed, whose default
    /// ignores it and only asks whether a popup is open.
    /// </summary>
    int displayedFrame = -1;
    Tween? upgradeHighlight;

    public void display()
    {
        displayedFrame = Time.FrameCount;
        CurrentMenu.state = Shared.MenuState.CARSELECT;
        screen.Active = true;
        cameraController.camera.Enabled = true;
        previousCarArrow.Active = nextCarArrow.Active = true;
        // hide takes the purchase bar down, so a car that is still not owned needs it raised
        // again. This comes before refreshCarInfo, which reads purchaseBarUp.
        if (!currentCarData.isPurchased)
        {
            showPurchaseBar(null);
        }
        refreshCarInfo();
        focusMainAction();
        cameraController.setCameraType(CameraType.GARAGE);
        // Has to follow refreshCarInfo, which decides whether the share icon is active; the check
        // gives up when the icon is not showing.
        checkShareHighlight();
    }

    /// <summary>Sixty days between two pointers to Share.</summary>
    public const int shareHighlightInterval = 5184000;

    /// <summary>From the second launch on, at most once in 60 days: the share icon is pointed out, for an owned car.</summary>
    void checkShareHighlight()
    {
        var data = DataController.instance;
        var now = UnbiasedTime.currentTimestamp;
        // Timestamps count seconds: 60 × 24 × 60 × 60 = 5184000. A pointer given at 1000 blocks
        // the next one until now exceeds 5185000. A missing showFeatureHighlight returns here too,
        // before the time is stamped, so no turn is used up.
        if (data.launchCount < 2 || data.featureUsageShareCar >= now - shareHighlightInterval || !shareIcon.ActiveInHierarchy || showFeatureHighlight == null)
        {
            return;
        }
        // openShare writes the same field, so opening the picture screen also puts the next
        // pointer off by the full interval.
        data.featureUsageShareCar = now;
        var table = App.Current.Localization;
        showFeatureHighlight(shareIcon, table.Get("featureCarShareTitle"), table.Get("featureCarShareDescription"));
    }

    /// <summary>The start screen shows the turntable car behind its buttons; the flat screens cover the studio.</summary>
    public void showStage(bool shown) => cameraController.camera.Enabled = shown || screen.Active || shareOpen;

    public void hide()
    {
        screen.Active = false;
        // The flat menu screens cover the studio, so it is not drawn behind them.
        cameraController.camera.Enabled = shareOpen;
        closeAllTabs();
        closeAddonPickers();
        hidePurchaseBar();
        previousCarArrow.Active = nextCarArrow.Active = false;
        closePlateEditor();
    }

    /// <summary>
    /// The card fitting and keysTurn come before the early returns, so they are kept up to date
    /// while the plate editor or the picture screen is open; keysTurn then becomes false.
    /// </summary>
    protected override void Update()
    {
        fitCarCard();
        // As the hint says, ← → turn the car, unless the focused stop uses them (the car card, a list's cursor).
        cameraController.keysTurn = screen.Active && !plateEditorOpen && (focus.focusedWidget == viewStop || !focus.focusedChanges);
        if (plateEditorOpen)
        {
            updatePlateEditor();
            return;
        }
        if (shareOpen)
        {
            updateShare();
            return;
        }
        if (screen.Active && keysAllowed(displayedFrame))
        {
            focus.handleKeys();
            // With both bumpers pressed in one frame only the step back happens, because the
            // second test is an else.
            if (Devices.GetKeyDown(Key.PadLeftBumper))
            {
                buttonPreviousCarClicked();
            }
            else if (Devices.GetKeyDown(Key.PadRightBumper))
            {
                buttonNextCarClicked();
            }
        }
    }

    /// <summary>The back key on the garage: closes the plate editor, the picture screen, a preview or a list first.</summary>
    public bool closeSomething()
    {
        if (plateEditorOpen)
        {
            closePlateEditor();
            return true;
        }
        if (shareOpen)
        {
            closeShare();
            return true;
        }
        // Only an owned car's bar counts as a preview to close. For a car not owned the bar is its
        // normal state, and cancelling would jump to the last owned car instead of leaving the
        // garage.
        if (purchaseBarUp && currentCarData.isPurchased)
        {
            buttonCancelClicked();
            return true;
        }
        if (listPanel.Active)
        {
            UiKit.playSound(AudioType.UI_CLICK);
            closeAllTabs();
            closeAddonPickers();
            listPanel.Active = false;
            return true;
        }
        return false;
    }

    /// <summary>The shown car's front-left hub and centre in the studio's space, for the rims' framing.</summary>
    (Vector3 hub, Vector3 carCentre)? frontWheel()
    {
        var space = cameraController.target.Parent;
        // The hub is looked up by name, the first wheel name plus "_mount". A car without that
        // node gives null, as does having no car or no parent space, so callers need a framing for
        // that case.
        if (currentCar == null || space == null || currentCar.Transform.FindDeep(CarController.wheelNames[0] + "_mount") is not { } mount)
        {
            return null;
        }
        return (space.InverseTransformPoint(mount.Position), space.InverseTransformPoint(currentCar.Transform.Position));
    }

    // ---- Car card ----

    void refreshCarInfo()
    {
        var car = currentCarData;
        carName.Text = car.name;
        // The index counts from zero: index 0 of 12 cars reads "1 / 12".
        carCount.Text = string.Create(CultureInfo.InvariantCulture, $"{currentCarIndex + 1} / {cars.Count}");
        if (car.isPurchased)
        {
            carState.setTerm("garage_owned");
            carState.Color = UiKit.mutedTextColor;
        }
        else
        {
            carState.setTerm("garage_price", car.price.ToString("N0", CultureInfo.InvariantCulture));
            carState.Color = UiKit.accentColor;
        }
        extraLifeIcon.Color = car.hasExtraLife ? Color.White : Color.White with { A = 0.2f };
        var hours = DataController.instance.hoursLeftForFreeCar(car.model);
        testDriveBadge.Active = hours > 0;
        if (hours > 0)
        {
            testDriveBadge.Text = App.Current.Localization.Get("freecardescription").Replace("%1", hours.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        // Uses the bar's state at this moment: an owned car with a preview on offer loses Share,
        // plate and Next until the bar is down and this runs again.
        shareIcon.Active = plateButton.Active = car.isPurchased && !purchaseBarUp;
        nextButton.Active = car.isPurchased && !purchaseBarUp;
    }

    void updateStats()
    {
        var car = currentCarData;
        for (var i = 0; i < UpgradeStat.all.Length; i++)
        {
            var stat = UpgradeStat.all[i];
            // The scaled value is the bar's width as a share of its track, so 0.65 fills 65% and
            // 1.3 stops at the full width. The number beside it is not clamped.
            baseBars[i].AnchorMax = new Vector2(Mathf.Clamp01(stat.baseValue(car) * stat.scale), 1f);
            upgradeBars[i].AnchorMax = new Vector2(Mathf.Clamp01(stat.upgraded(car) * stat.scale), 1f);
            statValues[i].Text = stat.upgraded(car).ToString(i == 4 ? "0" : "0", CultureInfo.InvariantCulture);
        }
    }

    void updateUpgradePanel()
    {
        var car = currentCarData;
        for (var i = 0; i < UpgradeStat.all.Length; i++)
        {
            var stat = UpgradeStat.all[i];
            // The cards share their order with UpgradeStat.all, and their labels are found by the
            // names "level" and "price"; renaming one in the card breaks this lookup.
            var card = upgradeButtons[i];
            var level = stat.level(car);
            var max = stat.maxLevel(car);
            ((TermLabel)card.Find("level")!).setTerm("garage_level", Math.Min(level, max), max);
            var price = (TermLabel)card.Find("price")!;
            // A level above the maximum counts as reached: 6 of 5 is shown as 5 of 5 with the
            // maxreached term.
            if (level < max)
            {
                price.setTerm("garage_price", stat.price(car).ToString("N0", CultureInfo.InvariantCulture));
                price.Color = upgradeGold;
            }
            else
            {
                price.setTerm("maxreached");
                price.Color = maxGrey;
            }
        }
    }

    void startUpgradeHighlight(int index)
    {
        // The running sweep is stopped and every strip switched off first, so quick clicks on
        // different stats leave one strip lit.
        upgradeHighlight?.Kill();
        foreach (var h in upgradeHighlights)
        {
            h.Active = false;
        }
        var highlight = upgradeHighlights[index];
        highlight.Active = true;
        upgradeHighlight = App.Current.Tweens.Value(0f, 0.5f, 0.5f, elapsed =>
        {
            // The tween's value ends at 0.5, so x runs from 0 to 1.25: 0.2 gives the middle, 0.4
            // the right edge, and the rest carries the strip beyond it before it is switched off.
            var x = elapsed / 0.4f;
            highlight.AnchorMin = new Vector2(x, 0f);
            highlight.AnchorMax = new Vector2(x, 1f);
        }).OnComplete(() => highlight.Active = false);
    }
}
