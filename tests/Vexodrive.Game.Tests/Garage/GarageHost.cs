using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Garage;

/// <summary>The menu scene with the garage open (Play pressed), and the coins set to a given balance.</summary>
public sealed class GarageHost : IDisposable
{
    readonly TempDirectory? ownDataDir;

    public GarageHost(int? coins = null, string? dataDir = null)
    {
        ownDataDir = dataDir == null ? new TempDirectory() : null;
        var options = Engine.Hosting.AppOptions.Parse(["--data-dir", dataDir ?? ownDataDir!.Path], out var error);
        Assert.Null(error);
        Host = new Engine.Hosting.HeadlessHost(options, GameSetup.Install);
        Assert.True(Host.App.Scenes.LoadScene(SceneNames.Menu));
        Host.Step(3);
        if (coins is { } c)
        {
            setCoins(c);
        }
        // A later launch may greet the player first; the garage is what these tests are about.
        HighlightController.hide();
        PopupController.hide();
        Host.Step();
        Host.Tap(Key.Enter);
        Host.Step(40);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
    }

    public Engine.Hosting.HeadlessHost Host { get; }

    public GarageController Garage => GarageController.instance!;

    public DataController Data => DataController.instance;

    public static CarData car(string model) => CarCatalogue.withModel(model)!;

    public void setCoins(int coins)
    {
        var now = Data.coins;
        if (coins > now)
        {
            Data.addCoins(coins - now, CoinTransactionType.SINGLEPLAYER);
        }
        else if (coins < now)
        {
            Data.removeCoins(now - coins, CoinTransactionType.SINGLEPLAYER);
        }
    }

    /// <summary>Pages with the real arrow buttons until the model is shown.</summary>
    public void showCar(string model)
    {
        for (var i = 0; i < Garage.cars.Count && Garage.currentCarData.model != model; i++)
        {
            tap(Garage.nextCarArrow);
        }
        Assert.Equal(model, Garage.currentCarData.model);
    }

    /// <summary>A real pointer tap on the middle of the widget.</summary>
    public void tap(Engine.UI.Widget widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"'{widget}' is not on screen");
        var centre = widget.ScreenRect.Center;
        Host.Click(centre.X, centre.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        ownDataDir?.Dispose();
    }
}
