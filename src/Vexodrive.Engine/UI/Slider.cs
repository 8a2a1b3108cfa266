using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right, set by pressing or dragging
/// anywhere on the slider. The optional <see cref="FillRect"/> is stretched from the left edge to the value and
/// the optional <see cref="Handle"/> is anchored at it.
/// </summary>
public class Slider : Image
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;
    Widget? fillRect;
    Widget? handle;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public Widget? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            SyncVisuals();
        }
    }

    public Widget? Handle
    {
        get => handle;
        set
        {
            handle = value;
            SyncVisuals();
        }
    }

    /// <summary>Raised with the new value whenever it changes (not when it is set to what it already was).</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override bool HandlesPointer => true;

    protected internal override bool HandlesDrag => true;

    protected internal override bool DragsImmediately => true;

    protected internal override void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    protected internal override void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 position) => NormalizedValue = Mathf.Clamp01(ScreenToNormalized(position).X);

    void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = Mathf.Clamp(newValue, low, high);
        if (wholeNumbers)
        {
            newValue = Mathf.Clamp(MathF.Round(newValue, MidpointRounding.AwayFromZero), MathF.Ceiling(low), MathF.Floor(high));
        }
        if (newValue == value)
        {
            SyncVisuals();
            return;
        }
        value = newValue;
        SyncVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    void SyncVisuals()
    {
        var n = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = n };
        }
        if (handle != null)
        {
            handle.AnchorMin = handle.AnchorMin with { X = n };
            handle.AnchorMax = handle.AnchorMax with { X = n };
        }
    }
}
