/*
 * Fills the shared popup with a lent car's name, the loan's hours and one yellow OK button; hiding
 * goes straight to the popup controller.
 */
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Session;

/// <summary>Announces a car lent to the player for some hours, in the shared popup.</summary>
public static class FreeCarPopupController
{
    public static void display(string carModel, int hours)
    {
        var table = App.Current.Localization;
        // A model missing from the catalogue is shown by its raw model text.
        var name = CarCatalogue.withModel(carModel)?.name ?? carModel;
        PopupController.display(table.Get("freecar") + ": " + name, table.Get("freecardescription").Replace("%1", hours.ToString(CultureInfo.InvariantCulture)));
        PopupController.addButton(table.Get("ok"), null, PopupButtonColor.YELLOW);
    }

    public static void hide() => PopupController.hide();
}
