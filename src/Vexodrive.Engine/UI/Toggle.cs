namespace Vexodrive.Engine.UI;

/// <summary>A button that flips <see cref="IsOn"/> when clicked and shows <see cref="Checkmark"/> while on.</summary>
public class Toggle : Button
{
    bool isOn;
    Widget? checkmark;
    ToggleGroup? group;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public Widget? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            SyncCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.TurnOthersOff(this);
            }
        }
    }

    public event Action<bool>? ValueChanged;

    /// <summary>Changes the state (and the check mark) without raising <see cref="ValueChanged"/>, for loading saved settings.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnClick(PointerEvent e)
    {
        base.OnClick(e);
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !isOn;
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        SyncCheckmark();
        if (value)
        {
            group?.TurnOthersOff(this);
        }
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    void SyncCheckmark()
    {
        if (checkmark != null)
        {
            checkmark.Active = isOn;
        }
    }
}
