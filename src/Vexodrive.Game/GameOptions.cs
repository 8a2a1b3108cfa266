/*
 * Builds the rules that command-line options are checked against, pairing each option with its
 * accepted values, or with a check and a text saying what it accepts. Option names, choices and
 * checks mostly come from the classes that own them, so a change there reaches the rules too. The
 * language choices are read from the game's text table while the list is built, but model names
 * are looked up only when their check runs.
 */
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Localization;
using Vexodrive.Game.Data;
using Vexodrive.Game.Input;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game;

/// <summary>Every command-line option the game reads, with what it accepts, so that a bad one is refused before the start.</summary>
public static class GameOptions
{
    /// <summary>
    /// A scene registered in GameSetup must also be listed here, or come from the host, for the
    /// scene rule to include it.
    /// </summary>
    public static readonly string[] scenes =
        [SceneNames.Splash, SceneNames.Loader, SceneNames.Menu, SceneNames.Race, CarShowroom.sceneName, MenuScreens.previewScene];

    /// <param name="hostScenes">Scenes the host adds to the game's own.</param>
    public static IReadOnlyList<OptionRule> rules(IEnumerable<string> hostScenes) =>
    [
        .. RaceChoiceOptions.rules,
        OptionRule.OneOf("scene", [.. scenes, .. hostScenes]),
        OptionRule.OneOf("language", languages),
        new(GameServer.addressOption, "an absolute http:// or https:// address", GameServer.isAddress),
        OptionRule.OneOf(RaceScreenPreview.option, RaceScreenPreview.screens),
        new(RaceReport.option, "a file path", OptionRule.IsPath),
        OptionRule.Switch(Autopilot.optionName),
        OptionRule.Switch(InputController.holdGasOption),
        OptionRule.OneOf(MenuPreview.option, MenuPreview.shows),
        OptionRule.OneOf(CarShowroom.setOption, CarShowroom.sets),
        OptionRule.OneOf(CarShowroom.viewOption, CarShowroom.views),
        new(CarShowroom.onlyOption, "car or traffic models, comma-separated (for example golf_r4,taxi)", onlyModels),
        new(CarShowroom.addonsOption, $"a spoiler (0 to {Garage.AddonParts.spoilerCount - 1}) and a body kit (0 to {Garage.AddonParts.decalSetCount - 1}), comma-separated (for example 2,1)", CarShowroom.parseAddons),
    ];

    /// <summary>
    /// Gives an empty list when the text table fails to load; the reason is discarded.
    /// </summary>
    static string[] languages()
    {
        var table = new LocalizationTable();
        return table.LoadJson(GameLocalization.readTable(), out _) ? [.. table.Languages] : [];
    }

    /// <summary>
    /// One unknown name refuses the whole list; each must be a car or a traffic model.
    /// </summary>
    static bool onlyModels(string list)
    {
        // Blank entries vanish, so "golf_r4, ,taxi" gives two names, while "," gives none and is
        // refused.
        var names = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return names.Length > 0 && names.All(n => CarCatalogue.Load().Exists(c => c.model == n) || TrafficModels.find(n) != null);
    }
}
