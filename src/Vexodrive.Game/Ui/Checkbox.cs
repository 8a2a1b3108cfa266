/*
 * A tap and an assignment from code take the same path: OnClick negates isChecked, and its setter
 * stores the state, recolours the pill, slides the knob and raises changed.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>An on/off switch: a pill whose knob slides right when on. A tap flips it.</summary>
public sealed class Checkbox : Button
{
    /// <summary>
    /// The 30-wide knob centred 18 from the middle reaches 33 of the pill's half width of 42, so it
    /// stays inside.
    /// </summary>
    public const float knobOffset = 18f;
    static readonly Color OffColor = Color.FromBytes(58, 70, 88);

    bool isCheckedValue;
    Tween? slide;

    public Checkbox()
    {
        Name = "checkbox";
        SizeDelta = new Vector2(84f, 40f);
        CornerRadius = 20f;
        PressedTint = new Color(0.85f, 0.85f, 0.85f);
        toggleTransform = Add(new Image { Name = "knob", Color = UiKit.textColor, CornerRadius = 15f, RaycastTarget = false });
        UiKit.place(toggleTransform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-knobOffset, 0f), new Vector2(30f, 30f));
        Color = OffColor;
    }

    /// <summary>The knob, at local x <see cref="knobOffset"/> when on and minus that when off.</summary>
    public Image toggleTransform { get; }

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? changed;

    public bool isChecked
    {
        get => isCheckedValue;
        set
        {
            // Setting the current value again raises no event, so a handler may write the same
            // state back without looping.
            if (value == isCheckedValue)
            {
                return;
            }
            isCheckedValue = value;
            Color = value ? UiKit.accentColor : OffColor;
            moveKnob(value ? knobOffset : -knobOffset);
            changed?.Invoke(value);
        }
    }

    protected override void OnClick(PointerEvent e)
    {
        base.OnClick(e);
        isChecked = !isChecked;
    }

    void moveKnob(float x)
    {
        // A quick second tap must end the running slide first, or two tweens would pull the knob
        // to opposite sides.
        slide?.Kill();
        slide = null;
        // With no running app there are no tweens to use, so the knob jumps straight to its end
        // position.
        if (!App.IsRunning)
        {
            toggleTransform.AnchoredPosition = new Vector2(x, 0f);
            return;
        }
        var knob = toggleTransform;
        slide = App.Current.Tweens.Value(() => knob.AnchoredPosition.X, v => knob.AnchoredPosition = new Vector2(v, 0f), x, 0.12f)
            .SetEase(Ease.OutQuad);
    }
}
