/*
 * Passes a tap on a drop-down row to its owning box, which closes the list and raises its change
 * event only if the row wasn't already current.
 */
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>One row of a <see cref="SelectBox"/>'s drop-down list.</summary>
public sealed class SelectBoxOption : Button
{
    public SelectBoxOption(SelectBox box, string value, TermLabel label)
    {
        this.box = box;
        this.value = value;
        this.label = label;
        Name = "option " + value;
    }

    public SelectBox box { get; }

    public string value { get; }

    public TermLabel label { get; }

    protected override void OnClick(PointerEvent e)
    {
        base.OnClick(e);
        box.choose(this);
    }
}
