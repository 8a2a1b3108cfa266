using System.Globalization;

namespace Vexodrive.Engine.Hosting;

/// <summary>
/// One command-line option a program accepts: a switch (no check) or a value with the test it must pass and a
/// short text of what it accepts, which the refusal shows.
/// </summary>
public sealed class OptionRule
{
    readonly Lazy<string> accepts;

    public OptionRule(string name, string accepts, Func<string, bool>? isValid = null)
        : this(name, () => accepts, isValid)
    {
    }

    /// <summary>A rule whose text is only made when it is shown: some list what the game's content holds, which a start need not read.</summary>
    public OptionRule(string name, Func<string> accepts, Func<string, bool>? isValid = null)
    {
        Name = name;
        this.accepts = new Lazy<string>(accepts);
        IsValid = isValid;
    }

    public string Name { get; }

    public string Accepts => accepts.Value;

    public Func<string, bool>? IsValid { get; }

    public bool IsSwitch => IsValid == null;

    public static OptionRule Switch(string name) => new(name, "no value (or =true / =false)");

    /// <summary>One of a fixed list of names, as written (or in any case when <paramref name="ignoreCase"/>).</summary>
    public static OptionRule OneOf(string name, IReadOnlyCollection<string> names, bool ignoreCase = false) =>
        OneOf(name, () => names, ignoreCase);

    /// <summary>One of a list of names that is only read when the option is given or shown.</summary>
    public static OptionRule OneOf(string name, Func<IReadOnlyCollection<string>> names, bool ignoreCase = false)
    {
        var list = new Lazy<IReadOnlyCollection<string>>(names);
        return new(name, () => "one of " + string.Join(", ", list.Value),
            v => list.Value.Contains(v, ignoreCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal));
    }

    /// <summary>The options the engine itself reads.</summary>
    public static IReadOnlyList<OptionRule> Engine { get; } =
    [
        new("data-dir", "a folder path", IsPath),
        new("seed", "a whole number from -2147483648 to 2147483647",
            v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)),
    ];

    /// <summary>
    /// The first problem of a command line against the rules: an option no rule names, or a value its rule refuses.
    /// Null when every option is accepted.
    /// </summary>
    public static string? Check(AppOptions options, IEnumerable<OptionRule> rules)
    {
        var byName = rules.ToDictionary(r => r.Name, StringComparer.OrdinalIgnoreCase);
        foreach (var name in options.Names)
        {
            if (!byName.TryGetValue(name, out var rule))
            {
                return Unknown(name, byName.Values)!;
            }
            foreach (var value in options.GetAll(name))
            {
                var valid = rule.IsSwitch
                    ? value.Equals("true", StringComparison.OrdinalIgnoreCase) || value.Equals("false", StringComparison.OrdinalIgnoreCase)
                    : rule.IsValid!(value);
                if (!valid)
                {
                    return $"--{rule.Name}: '{Logging.Log.Excerpt(value, 60)}' is not accepted; it takes {rule.Accepts}";
                }
            }
        }
        return null;
    }

    /// <summary>The refusal of an option no rule names, listing the options there are; null for a known one.</summary>
    public static string? Unknown(string name, IEnumerable<OptionRule> rules)
    {
        if (rules.Any(r => r.Name.Equals(name, StringComparison.OrdinalIgnoreCase)))
        {
            return null;
        }
        var known = string.Join(", ", rules.Select(r => "--" + r.Name).Order(StringComparer.Ordinal));
        return $"unknown option --{name} (the options are: {known})";
    }

    public static bool IsPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }
        try
        {
            Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
