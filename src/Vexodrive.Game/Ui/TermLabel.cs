using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// A label that shows a localization term in the current language. Its canvas's <see cref="CanvasLocalizer"/>
/// refreshes it when the language changes, so open screens switch language at once. With no term it keeps the
/// literal text it was given.
/// </summary>
public sealed class TermLabel : Label
{
    string termKey;
    object[] args = [];
    bool upperCase;

    public TermLabel(string term)
    {
        termKey = term;
        refresh();
    }

    public string term
    {
        get => termKey;
        set
        {
            termKey = value;
            args = [];
            refresh();
        }
    }

    /// <summary>Shown in capitals (button captions that the design sets in upper case).</summary>
    public bool upper
    {
        get => upperCase;
        set
        {
            upperCase = value;
            refresh();
        }
    }

    /// <summary>Sets the term and the values for its {0}, {1}… placeholders.</summary>
    public void setTerm(string newTerm, params object[] values)
    {
        termKey = newTerm;
        args = values;
        refresh();
    }

    /// <summary>Shows fixed text that no language changes (a language's own name, say).</summary>
    public void setLiteral(string text)
    {
        termKey = "";
        args = [];
        Text = text;
    }

    public void refresh()
    {
        if (termKey.Length == 0)
        {
            return;
        }
        if (!App.IsRunning)
        {
            Text = termKey;
            return;
        }
        var table = App.Current.Localization;
        var text = args.Length > 0 ? table.Format(termKey, args) : table.Get(termKey);
        Text = upperCase ? text.ToUpperInvariant() : text;
    }
}
