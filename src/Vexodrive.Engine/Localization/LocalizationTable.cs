using System.Globalization;
using System.Text.Json;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Engine.Localization;

/// <summary>
/// Terms to texts per language. A missing term shows its own name (and is logged once), so a screen
/// never shows an empty label.
/// </summary>
public sealed class LocalizationTable
{
    readonly Dictionary<string, Dictionary<string, string>> languages = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> order = new();
    string current = "English";

    /// <summary>Raised after the current language changed, so visible labels can refresh.</summary>
    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => order;

    public string CurrentLanguage
    {
        get => current;
        set
        {
            if (!languages.ContainsKey(value))
            {
                Log.WarnOnce("lang:" + value, $"language '{Log.Excerpt(value)}' is not in the localization table");
                return;
            }
            if (string.Equals(current, value, StringComparison.OrdinalIgnoreCase))
            {
                return;
            }
            current = order.First(l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase));
            LanguageChanged?.Invoke();
        }
    }

    public void AddLanguage(string language, IReadOnlyDictionary<string, string> terms)
    {
        if (!languages.TryGetValue(language, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            languages[language] = table;
            order.Add(language);
            if (order.Count == 1)
            {
                current = language;
            }
        }
        foreach (var (term, text) in terms)
        {
            table[term] = text;
        }
    }

    /// <summary>Loads <c>{ "English": { "ok": "OK", … }, "Deutsch": { … } }</c>.</summary>
    public bool LoadJson(string json, out string? error)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json);
            if (parsed == null)
            {
                error = "empty table";
                return false;
            }
            // Checked before anything is added, so a bad file leaves the table as it was.
            foreach (var (language, terms) in parsed)
            {
                if (terms == null)
                {
                    error = $"language '{language}' has no terms";
                    return false;
                }
                foreach (var (term, text) in terms)
                {
                    if (text == null)
                    {
                        error = $"term '{term}' in {language} has no text";
                        return false;
                    }
                }
            }
            foreach (var (language, terms) in parsed)
            {
                AddLanguage(language, terms);
            }
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    public bool HasTerm(string term, string? language = null) =>
        languages.TryGetValue(language ?? current, out var table) && table.ContainsKey(term);

    public IEnumerable<string> TermsOf(string language) =>
        languages.TryGetValue(language, out var table) ? table.Keys : Enumerable.Empty<string>();

    public string Get(string term)
    {
        if (languages.TryGetValue(current, out var table) && table.TryGetValue(term, out var text))
        {
            return text;
        }
        Log.WarnOnce("term:" + current + ":" + term, $"localization term '{term}' is missing in {current}");
        return term;
    }

    /// <summary>The term's text with {0}, {1}… filled in.</summary>
    public string Format(string term, params object[] args)
    {
        var text = Get(term);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A slip in a translation must not take the screen down with it.
            Log.WarnOnce("format:" + current + ":" + term, $"localization term '{term}' in {current} is not a valid format: {text}");
            return text;
        }
    }

    /// <summary>
    /// A count in words: the term's "_one" form when the count is 1 and the language has one ("1 ticket"), else
    /// the term ("{0} tickets"); {0} is the count with thousands separators.
    /// </summary>
    public string Count(string term, long count)
    {
        var chosen = count == 1 && HasTerm(term + "_one") ? term + "_one" : term;
        return Format(chosen, Number(count));
    }

    /// <summary>Whole numbers with thousands separators, as the game shows coins and scores.</summary>
    public static string Number(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    public static string Number(float value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
