namespace Vexodrive.Engine.UI;

/// <summary>Toggles of which at most one is on; unless <see cref="AllowSwitchOff"/>, tapping the one that is on keeps it on.</summary>
public sealed class ToggleGroup
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.Find(static t => t.IsOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray())
        {
            t.IsOn = false;
        }
    }

    internal void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != on)
            {
                t.IsOn = false;
            }
        }
    }
}
