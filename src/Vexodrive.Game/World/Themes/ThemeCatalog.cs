using Vexodrive.Engine.Core;

namespace Vexodrive.Game.World.Themes;

/// <summary>The levels' themes as resources ("Theme/" + level, "Low" appended for the low-detail ones; winter has none) and the winter snow.</summary>
public static class ThemeCatalog
{
    public const string snowEffect = "Effects/snow";

    public static void register(App app)
    {
        app.Resources.RegisterObject("Theme/village", () => VillageTheme.build(low: false));
        app.Resources.RegisterObject("Theme/villageLow", () => VillageTheme.build(low: true));
        app.Resources.RegisterObject("Theme/desert", () => DesertTheme.build(low: false));
        app.Resources.RegisterObject("Theme/desertLow", () => DesertTheme.build(low: true));
        app.Resources.RegisterObject("Theme/city", () => CityTheme.build(low: false));
        app.Resources.RegisterObject("Theme/cityLow", () => CityTheme.build(low: true));
        app.Resources.RegisterObject("Theme/winter", WinterTheme.build);
        app.Resources.RegisterObject(snowEffect, SnowFall.create);
    }
}
