/*
 * Looks terms up in the current language and hands the resulting plain text to the shared popup,
 * so an open popup keeps its wording if the language changes.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Ui;

/// <summary>The shared popup with its title, message and buttons given as localization terms.</summary>
public static class TermPopup
{
    /// <summary>
    /// The message is shown as given, without a lookup. Display must come first, because it clears
    /// the previous popup's buttons back into the pool of three that addButton draws from.
    /// </summary>
    public static void show(string titleTerm, string message, params (string term, Action? action, PopupButtonColor color)[] buttons)
    {
        var table = App.Current.Localization;
        PopupController.display(table.Get(titleTerm), message);
        foreach (var (term, action, color) in buttons)
        {
            PopupController.addButton(table.Get(term), action, color);
        }
    }

    /// <summary>The message is a term too.</summary>
    public static void showTerms(string titleTerm, string messageTerm, params (string term, Action? action, PopupButtonColor color)[] buttons) =>
        show(titleTerm, App.Current.Localization.Get(messageTerm), buttons);

    public static (string, Action?, PopupButtonColor) yellow(string term, Action? action = null) => (term, action, PopupButtonColor.YELLOW);

    public static (string, Action?, PopupButtonColor) gray(string term, Action? action = null) => (term, action, PopupButtonColor.GRAY);
}
