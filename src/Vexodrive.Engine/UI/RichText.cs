/*
 * Turns tagged label text into single-colour runs in one left-to-right pass. Parse keeps a stack
 * of open colours and a buffer of pending characters; TryOpenTag recognises an opening tag at the
 * current position, and Flush moves the buffer into a run coloured by the top of the stack. Strip
 * goes through the same parse and joins the runs, so both agree on what counts as a tag. Nothing
 * is kept between calls.
 */
using System.Collections.Frozen;
using System.Text;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// Colour tags in label text: <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;color="#rrggbbaa"&gt;</c> or a few colour names,
/// closed by <c>&lt;/color&gt;</c>, nesting allowed. Anything else that looks like a tag stays as text; a tag left
/// open colours the rest of the text.
/// </summary>
public static class RichText
{
    const string Open = "<color=";
    const string Close = "</color>";

    static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = Color.FromBytes(255, 165, 0),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>Splits <paramref name="text"/> into runs of one colour each (null: the label's colour), tags removed.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        var stack = new List<Color>();
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out var colour, out var length))
                {
                    // Must come before the push: the pending characters belong to the colour that
                    // was on top until now.
                    Flush(runs, current, stack);
                    stack.Add(colour);
                    i += length;
                    continue;
                }
                // With no colour open, a closing tag falls through and is kept as text.
                if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(runs, current, stack);
                    stack.RemoveAt(stack.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush(runs, current, stack);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    static bool TryOpenTag(string text, int at, out Color colour, out int length)
    {
        colour = Color.White;
        length = 0;
        if (string.Compare(text, at, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }
        var end = text.IndexOf('>', at + Open.Length);
        if (end < 0)
        {
            return false;
        }
        // Spaces around the value go first, then quotes of either kind.
        var value = text[(at + Open.Length)..end].Trim().Trim('"', '\'');
        // Only a value starting with '#' is offered as hex; a name such as "Red" is found in the
        // table regardless of case.
        if (!Color.TryParseHex(value.StartsWith('#') ? value : "", out colour) && !Named.TryGetValue(value, out colour))
        {
            return false;
        }
        // Counts both brackets: "<color=red>" at 0 has its '>' at 10, giving 11.
        length = end - at + 1;
        return true;
    }

    static void Flush(List<TextRun> runs, StringBuilder current, List<Color> stack)
    {
        if (current.Length == 0)
        {
            return;
        }
        Color? colour = stack.Count > 0 ? stack[^1] : null;
        // Neighbours of equal colour merge, so "a<color=red></color>b" yields the single run "ab".
        if (runs.Count > 0 && runs[^1].Color == colour)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
        }
        else
        {
            runs.Add(new TextRun(current.ToString(), colour));
        }
        current.Clear();
    }
}
