/*
 * Checks the localization table against itself, the catalogues, the terms named in the game's
 * source and the labels of a running menu. The table is parsed once into a static dictionary that
 * the tests share and that also supplies the languages for the theories. The source test finds
 * terms by regular expression, so it sees only names written out as literals; the overlay test
 * walks the live widgets and reads the terms they hold.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Localization;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

/// <summary>Lint of the localization table: complete in every language, and holding every term the code asks for.</summary>
public sealed partial class LocalizationTableTests
{
    /// <summary>
    /// Language first, then term, then text. It is parsed directly and not through
    /// LocalizationTable, so the tests see the raw entries.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, string>> Table =
        JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(GameLocalization.readTable())!;

    // Term names as the code hands them over: the table's Get and Format, the kit's term labels and buttons, and
    // the screens' row helpers (a name, then a term).
    [GeneratedRegex(""""(?:Localization|table)\s*\.\s*(?:Get|Format)\(\s*"([^"]+)"|term(?:Label|Button)\([^,()]+,\s*"[^"]*",\s*"([^"]+)"|new TermLabel\("([^"]+)"\)|setTerm\("([^"]+)"|\.term\s*=\s*"([^"]+)"|Row\("[^"]*",\s*"([^"]+)"""")]
    private static partial Regex TermUse();

    /// <summary>
    /// Matches a percent sign with one digit or one digit in braces: "%1 of {0}" gives "%1" and
    /// "{0}".
    /// </summary>
    [GeneratedRegex(@"%\d|\{\d\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Climbs from the test binaries to the first folder holding the solution file, so the tests
    /// must run from inside a checkout; otherwise it throws.
    /// </summary>
    static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vexodrive.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Vexodrive.Game");
            }
        }
        throw new DirectoryNotFoundException("the repository root was not found above the test binaries");
    }

    /// <summary>
    /// One theory case for each language in the table, so a new language is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Languages() => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_level_and_mode_of_the_catalogues_has_its_texts(string language)
    {
        // A level brings one term, a mode two: its name and its description.
        var terms = LevelCatalogue.all.Select(l => l.nameTerm)
            .Concat(GameModeCatalogue.all.SelectMany(m => new[] { m.nameTerm, m.descriptionTerm }));
        Assert.All(terms, term => Assert.True(Table[language].ContainsKey(term), $"{language} lacks {term}"));
    }

    [Fact]
    public void The_table_loads_and_has_at_least_two_languages()
    {
        var table = new LocalizationTable();
        Assert.True(table.LoadJson(GameLocalization.readTable(), out var error), error);
        Assert.Contains("English", table.Languages);
        Assert.True(table.Languages.Count >= 2);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_every_term_with_text_and_the_same_placeholders(string language)
    {
        var english = Table["English"];
        var terms = Table[language];
        // The difference is taken both ways: the first finds terms the language lacks, the second
        // finds terms English does not have.
        Assert.Empty(english.Keys.Except(terms.Keys));
        Assert.Empty(terms.Keys.Except(english.Keys));
        foreach (var (term, text) in terms)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"'{term}' has no text in {language}");
            // Sorted, because a translation may change the order: "{1} {0}" matches "{0} {1}".
            // Repeats are kept, so the number of each placeholder must agree too.
            var expected = Placeholder().Matches(english[term]).Select(m => m.Value).Order();
            var actual = Placeholder().Matches(text).Select(m => m.Value).Order();
            Assert.True(expected.SequenceEqual(actual), $"'{term}' in {language} has placeholders [{string.Join(", ", actual)}], English has [{string.Join(", ", expected)}]");
        }
    }

    [Fact]
    public void Every_term_the_code_names_is_in_the_table()
    {
        // Gathers the misses and does not stop at the first, so one run names them all.
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output. The separators on both sides keep a folder such as "objects"
            // from matching.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (Match m in TermUse().Matches(File.ReadAllText(file)))
            {
                // Group 0 is the whole match and always succeeds, so it is skipped; each
                // alternative of the pattern has its own group, and the one that succeeded holds
                // the term.
                var term = m.Groups.Values.Skip(1).First(g => g.Success).Value;
                if (!Table["English"].ContainsKey(term))
                {
                    missing.Add($"{Path.GetFileName(file)}: {term}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_label_of_the_overlays_and_every_option_of_the_settings_has_a_term()
    {
        using var menu = new MenuHost();
        var settings = SettingsController.instance;
        var roots = new[] { settings.canvas, PopupController.instance.canvas, HighlightController.instance.canvas, LoadingController.instance.canvas };
        var terms = new List<string>();
        foreach (var canvas in roots)
        {
            Collect(canvas.Root, terms);
        }
        // These options are turned into terms by termOf. The language list is not among them,
        // since its rows show the option itself.
        foreach (var list in new[] { settings.controlList, settings.cameraList, settings.accelerationList, settings.qualityList })
        {
            terms.AddRange(list.options.Select(list.termOf));
        }

        // Without this check an empty walk would let the next assertion pass with nothing
        // examined.
        Assert.NotEmpty(terms);
        Assert.Empty(terms.Where(t => !Table["English"].ContainsKey(t)).Distinct());
    }

    [Fact]
    public void The_language_list_offers_every_language_of_the_table_in_alphabetical_order()
    {
        using var menu = new MenuHost();
        var list = SettingsController.instance.languageList;

        Assert.Equal(Table.Keys.Order(StringComparer.Ordinal), list.options);
        // The rows must show the same names in the same order as the options behind them.
        Assert.Equal(list.options, list.optionRows.Select(r => r.label.Text));
    }

    /// <summary>
    /// Goes through the whole tree. A label whose term is null or empty is passed over, but its
    /// children are still visited.
    /// </summary>
    static void Collect(Widget widget, List<string> terms)
    {
        if (widget is TermLabel { term.Length: > 0 } label)
        {
            terms.Add(label.term);
        }
        foreach (var child in widget.Children)
        {
            Collect(child, terms);
        }
    }
}
