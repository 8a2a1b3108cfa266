using System.Reflection;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.World.Themes;

/// <summary>Names the theme key a theme class builds; its <c>build(bool low)</c> (or <c>build()</c> without a low-detail version) makes the road.</summary>
[AttributeUsage(AttributeTargets.Class)]
sealed class LevelThemeAttribute(string key) : Attribute
{
    public string key { get; } = key;
}

/// <summary>
/// The catalogue levels' themes as resources ("Theme/" + theme key, "Low" appended for the low-detail ones) and
/// the winter snow. A theme class is found by its <see cref="LevelThemeAttribute"/>, so a new level adds no line
/// here; the catalogue and the classes are read when a theme is first asked for, not while the game starts.
/// </summary>
public static class ThemeCatalog
{
    public const string snowEffect = "Effects/snow";

    public static void register(App app)
    {
        app.Resources.RegisterObjects("Theme/", factoryFor);
        app.Resources.RegisterObject(snowEffect, SnowFall.create);
    }

    static Func<GameObject>? factoryFor(string name)
    {
        foreach (var level in LevelCatalogue.all)
        {
            var low = level.hasLowDetailTheme && name == level.theme + "Low";
            if (name != level.theme && !low)
            {
                continue;
            }
            if (!Builders.all.TryGetValue(level.theme, out var theme))
            {
                throw new InvalidDataException($"level '{level.id}' names the theme '{level.theme}', which no theme class builds");
            }
            if (low && !theme.hasLowDetail)
            {
                return null;
            }
            return () => theme.build(low);
        }
        return null;
    }

    // Apart, so the classes are looked through on the first theme asked for.
    static class Builders
    {
        internal static readonly IReadOnlyDictionary<string, (Func<bool, GameObject> build, bool hasLowDetail)> all =
            typeof(ThemeCatalog).Assembly.GetTypes()
                .Where(type => type.Namespace == typeof(ThemeCatalog).Namespace && type.IsDefined(typeof(LevelThemeAttribute), false))
                .ToDictionary(type => type.GetCustomAttribute<LevelThemeAttribute>()!.key, builderOf);

        static (Func<bool, GameObject>, bool) builderOf(Type theme)
        {
            var build = theme.GetMethod("build", BindingFlags.Public | BindingFlags.Static)
                ?? throw new InvalidOperationException($"theme {theme.Name} has no build method");
            if (build.GetParameters().Length == 1)
            {
                return (build.CreateDelegate<Func<bool, GameObject>>(), true);
            }
            var full = build.CreateDelegate<Func<GameObject>>();
            return (_ => full(), false);
        }
    }
}
