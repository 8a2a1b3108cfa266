using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// A ribbon left behind its object while <see cref="Emitting"/> (skid marks): a point every
/// <see cref="MinVertexDistance"/>, lying flat across the object's up axis, fading out over
/// <see cref="Lifetime"/> seconds of race clock. Stopping and starting again begins a new piece.
/// </summary>
public sealed class TrailRenderer : Component
{
    TrailPoint[] points = new TrailPoint[256];
    int first;
    bool wasEmitting;
    bool hasHead;

    public Material Material { get; set; } = new(ShaderKind.Transparent) { Color = new Color(0.05f, 0.05f, 0.05f, 0.7f) };

    public bool Emitting { get; set; }

    public float Width { get; set; } = 0.25f;

    public float Lifetime { get; set; } = 6f;

    public float MinVertexDistance { get; set; } = 0.4f;

    public bool Visible { get; set; } = true;

    /// <summary>Most points kept; the oldest go first when it is full.</summary>
    public int MaxPoints
    {
        get => points.Length;
        set
        {
            var size = Math.Max(2, value);
            if (size == points.Length)
            {
                return;
            }
            var copy = new TrailPoint[size];
            var keep = Math.Min(Count, size);
            for (var i = 0; i < keep; i++)
            {
                copy[i] = this[Count - keep + i];
            }
            points = copy;
            first = 0;
            Count = keep;
        }
    }

    public int Count { get; private set; }

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public TrailPoint this[int index] => points[(first + index) % points.Length];

    /// <summary>Race-clock time the points' ages are measured against.</summary>
    public float Now => Time.RaceTime;

    /// <summary>Opacity of a point by its age: full when new, gone at <see cref="Lifetime"/>.</summary>
    public float FadeOf(in TrailPoint p) => Lifetime <= 0f ? 1f : Mathf.Clamp01(1f - ((Now - p.Time) / Lifetime));

    public void Clear()
    {
        hasHead = false;
        Count = 0;
        first = 0;
    }

    protected internal override void OnEnable() => App.Current.Rendering.Add(this);

    protected internal override void OnDisable() => App.Current.Rendering.Remove(this);

    protected internal override void LateUpdate()
    {
        var now = Now;
        while (Count > 0 && Lifetime > 0f && now - this[0].Time >= Lifetime)
        {
            first = (first + 1) % points.Length;
            Count--;
        }
        if (!Emitting)
        {
            wasEmitting = false;
            return;
        }
        var position = Transform.Position;
        var side = Vector3.Transform(Vector3.UnitX, Transform.Rotation) * (Width * 0.5f);
        if (!wasEmitting || Count == 0)
        {
            wasEmitting = true;
            hasHead = false;
            Append(new TrailPoint(position, side, now, true));
            return;
        }
        hasHead &= Count >= 2;
        var lastFixed = this[hasHead ? Count - 2 : Count - 1];
        var point = new TrailPoint(position, side, now, false);
        var farEnough = Vector3.DistanceSquared(lastFixed.Position, position) >= MinVertexDistance * MinVertexDistance;
        if (hasHead)
        {
            // The head follows the wheel between points, and stays behind once the wheel is far enough on.
            Set(Count - 1, point);
        }
        else
        {
            Append(point);
        }
        hasHead = !farEnough;
    }

    void Append(TrailPoint p)
    {
        if (Count == points.Length)
        {
            first = (first + 1) % points.Length;
            Count--;
        }
        points[(first + Count) % points.Length] = p;
        Count++;
    }

    void Set(int index, TrailPoint p) => points[(first + index) % points.Length] = p;
}
