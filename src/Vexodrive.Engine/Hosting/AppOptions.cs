/*
 * Turns command-line arguments into a case-insensitive map from option name to its list of values,
 * and reads that map back as text, numbers or flags. Parse fills the map through Add and stops at
 * the first problem, so a caller must look at its error before using the result, which then holds
 * just the options read so far. Parse doesn't judge values; OptionRule.Check does that afterwards
 * through Names and GetAll.
 */
using System.Collections.Frozen;
using System.Globalization;

namespace Vexodrive.Engine.Hosting;

/// <summary>
/// Settings of one run, mostly from the command line: <c>--name value</c> pairs, bare <c>--flag</c>
/// switches, and repeatable options (every value kept in order).
/// </summary>
public sealed class AppOptions
{
    readonly Dictionary<string, List<string>> values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Options that take no value; everything else takes the next argument.</summary>
    public static readonly FrozenSet<string> Switches = new[]
    {
        "headless", "hold-gas", "autopilot", "fullscreen", "help", "version",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    public string? DataDir { get => Get("data-dir"); set => Set("data-dir", value); }

    public int Seed
    {
        // A missing seed and one that is not a valid int both read as 0.
        get => GetInt("seed", 0);
        set => Set("seed", value.ToString(CultureInfo.InvariantCulture));
    }

    /// <param name="rules">When given, an option no rule names is refused at once, and the rules say which options are switches.</param>
    public static AppOptions Parse(IReadOnlyList<string> args, out string? error, IReadOnlyCollection<OptionRule>? rules = null)
    {
        var options = new AppOptions();
        error = null;
        // Given rules replace Switches entirely, so a built-in switch they leave out is not
        // treated as one.
        IReadOnlySet<string> switches = rules == null ? Switches : rules.Where(r => r.IsSwitch).Select(r => r.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = $"unexpected argument '{arg}' (options look like --name value)";
                return options;
            }
            var name = arg[2..];
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            // Runs before a value is looked for, so a misspelt name is reported as unknown rather
            // than as lacking a value.
            if (rules != null && OptionRule.Unknown(eq > 0 ? name[..eq] : name, rules) is { } unknown)
            {
                error = unknown;
                return options;
            }
            if (eq > 0)
            {
                // Splits at the first '=': "--a=b=c" stores "b=c" under "a", and "--a=" stores an
                // empty value.
                options.Add(name[..eq], name[(eq + 1)..]);
                continue;
            }
            if (switches.Contains(name))
            {
                options.Add(name, "true");
                continue;
            }
            // "--scene --headless" is a forgotten value, not a scene called "--headless".
            if (i + 1 >= args.Count || IsOptionName(args[i + 1]))
            {
                error = $"option --{name} needs a value";
                return options;
            }
            // The increment steps past the value, so the loop doesn't read it as an option.
            options.Add(name, args[++i]);
        }
        return options;
    }

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>Every option given, as first written.</summary>
    public IEnumerable<string> Names => values.Keys;

    /// <summary>
    /// The last value wins, and anything but "false" counts as on: "--headless --headless=false" is
    /// off.
    /// </summary>
    public bool Flag(string name) =>
        values.TryGetValue(name, out var v) && v.Count > 0 && !string.Equals(v[^1], "false", StringComparison.OrdinalIgnoreCase);

    public string? Get(string name) => values.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : null;

    public IReadOnlyList<string> GetAll(string name) => values.TryGetValue(name, out var v) ? v : [];

    public int GetInt(string name, int fallback) =>
        int.TryParse(Get(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public float GetFloat(string name, float fallback) =>
        float.TryParse(Get(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>
    /// Replaces all earlier values, where Add appends; null removes the name, so Has turns false.
    /// </summary>
    public void Set(string name, string? value)
    {
        if (value == null)
        {
            values.Remove(name);
            return;
        }
        values[name] = [value];
    }

    /// <summary>
    /// A single dash doesn't count, so "--seed -5" takes -5 as its value.
    /// </summary>
    static bool IsOptionName(string arg) => arg.Length > 2 && arg.StartsWith("--", StringComparison.Ordinal);

    public void Add(string name, string value)
    {
        if (!values.TryGetValue(name, out var list))
        {
            list = new List<string>();
            values[name] = list;
        }
        list.Add(value);
    }
}
