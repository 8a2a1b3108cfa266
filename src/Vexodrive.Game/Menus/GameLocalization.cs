using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The game's texts in every language, from the embedded table, and the player's language choice, which is kept
/// between launches under its own preference key.
/// </summary>
public static class GameLocalization
{
    public const string tableResource = "Vexodrive.Content.Localization.terms.json";
    public const string languageKey = "language";

    public static string readTable()
    {
        using var stream = typeof(GameLocalization).Assembly.GetManifestResourceStream(tableResource)
            ?? throw new FileNotFoundException($"'{tableResource}' is not embedded in the game");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public static void register(App app)
    {
        var table = app.Localization;
        if (!table.LoadJson(readTable(), out var error))
        {
            throw new InvalidDataException($"the localization table does not parse: {error}");
        }
        // A language given on the command line holds for this run only and is not stored.
        var chosen = app.Options.Get("language");
        if (chosen != null)
        {
            table.CurrentLanguage = chosen;
        }
        var restoring = false;
        var restored = chosen != null;
        // The stored choice is read with the first scene rather than here, so installing the game touches no files.
        app.Scenes.SceneLoaded += _ =>
        {
            if (restored)
            {
                return;
            }
            restored = true;
            var stored = app.Preferences.GetString(languageKey, "");
            if (stored.Length == 0)
            {
                return;
            }
            if (!table.Languages.Contains(stored))
            {
                Log.Warn($"stored language '{Log.Excerpt(stored)}' is not in the table; keeping {table.CurrentLanguage}");
                return;
            }
            restoring = true;
            table.CurrentLanguage = stored;
            restoring = false;
        };
        table.LanguageChanged += () =>
        {
            if (!restoring)
            {
                app.Preferences.SetString(languageKey, table.CurrentLanguage);
            }
        };
    }
}
