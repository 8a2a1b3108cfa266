/*
 * Checks the table that maps terms to texts for each language. Most tests load a small
 * two-language JSON table, switch CurrentLanguage and read terms through Get or Format. Problems
 * such as a missing term, an unknown language or a broken format give a usable result and a
 * warning, and JSON that does not fit is refused with an error text. A host is created first in
 * the tests that can log.
 */
using Vexodrive.Engine.Localization;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Localization;

public class LocalizationTableTests
{
    /// <summary>
    /// "coins" exists in English only, which gives the tests a term that is known in one language
    /// and missing in the other.
    /// </summary>
    const string Table = """
        {
          "English": { "ok": "OK", "error": "Error", "coins": "{0} coins" },
          "Deutsch": { "ok": "OK", "error": "Fehler" }
        }
        """;

    static LocalizationTable Load()
    {
        var table = new LocalizationTable();
        // Passing the error as the message makes a failed load show its reason.
        Assert.True(table.LoadJson(Table, out var error), error);
        return table;
    }

    [Fact]
    public void A_missing_term_shows_its_own_name_and_is_logged_once_per_language()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var table = Load();

        Assert.Equal("congratulations", table.Get("congratulations"));
        Assert.Equal("congratulations", table.Get("congratulations"));
        table.CurrentLanguage = "Deutsch";
        // The English text is not used as a fallback: the term itself is shown.
        Assert.Equal("coins", table.Get("coins"));
        Assert.Equal("congratulations", table.Get("congratulations"));

        // "congratulations" warns once in English and once in Deutsch, and "coins" once in
        // Deutsch; the repeated first Get adds nothing.
        Assert.Equal(3, log.Warnings.Count());
        Assert.Single(log.Warnings, l => l.Contains("'coins' is missing in Deutsch", StringComparison.Ordinal));
    }

    [Fact]
    public void Terms_follow_the_current_language_and_a_change_is_announced()
    {
        using var host = TestHost.Create();
        var table = Load();
        var changes = 0;
        table.LanguageChanged += () => changes++;

        Assert.Equal("English", table.CurrentLanguage);
        Assert.Equal("Error", table.Get("ERROR"));
        // Names match in any case, and the table's own spelling is kept. The next assignment
        // therefore changes nothing, and one event is expected.
        table.CurrentLanguage = "deutsch";
        table.CurrentLanguage = "Deutsch";

        Assert.Equal("Deutsch", table.CurrentLanguage);
        Assert.Equal("Fehler", table.Get("error"));
        Assert.Equal(1, changes);
        Assert.Equal(["English", "Deutsch"], table.Languages);
        Assert.True(table.HasTerm("coins", "English"));
        // Without a language the current one is asked, and Deutsch has no "coins".
        Assert.False(table.HasTerm("coins"));
    }

    [Fact]
    public void An_unknown_language_is_refused_and_the_current_one_stays()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var table = Load();

        table.CurrentLanguage = "Klingon";

        Assert.Equal("English", table.CurrentLanguage);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Formatting_fills_in_the_arguments_and_a_broken_text_shows_as_written()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var table = Load();
        // Adds to the existing English terms, since "coins" is still read below. The unclosed
        // brace makes the text an invalid format string.
        table.AddLanguage("English", new Dictionary<string, string> { ["broken"] = "{0 coins" });

        Assert.Equal("1250 coins", table.Format("coins", 1250));
        Assert.Equal("{0 coins", table.Format("broken", 5));
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("""{ "English": null }""")]
    [InlineData("""{ "English": { "ok": null } }""")]
    public void A_table_that_does_not_parse_is_refused_without_an_exception(string json)
    {
        using var host = TestHost.Create();
        // A new table instead of Load(), so the empty language list shows that a refused file
        // leaves nothing behind, even when only a single text is null.
        var table = new LocalizationTable();

        Assert.False(table.LoadJson(json, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Empty(table.Languages);
    }

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(1250L, "1,250")]
    [InlineData(-1234567L, "-1,234,567")]
    public void Numbers_are_shown_with_thousands_separators(long value, string expected)
    {
        Assert.Equal(expected, LocalizationTable.Number(value));
    }
}
