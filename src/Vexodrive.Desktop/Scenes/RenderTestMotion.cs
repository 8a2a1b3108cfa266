/*
 * Moves the render test's car, skid trail and timer ring as functions of race time, so nothing
 * accumulates between frames; Start looks up the trail and ring once, and Update skips whichever
 * target is null.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Desktop.Scenes;

/// <summary>Keeps the render test alive: the car sways, the skid mark curves, the timer ring runs down.</summary>
sealed class RenderTestMotion : Component
{
    TrailRenderer? skid;
    Image? timer;

    public Transform? Car { get; set; }

    protected override void Start()
    {
        skid = GameObject.FindObjectOfType<TrailRenderer>();
        timer = App.Current.Ui.Canvases.Count > 0 ? App.Current.Ui.Canvases[0].Root.Find("Timer") as Image : null;
    }

    protected override void Update()
    {
        var t = Time.RaceTime;
        if (Car != null)
        {
            Car.LocalEulerAngles = new Vector3(0f, 18f + (6f * MathF.Sin(t * 0.8f)), 0f);
        }
        if (skid != null)
        {
            skid.Transform.Position = new Vector3(-1.6f + (1.1f * MathF.Sin(t * 1.3f)), 0.03f, t * 6f);
        }
        if (timer != null)
        {
            // The ring empties in 5 seconds, then jumps back to full: at t = 6, 1.2 wraps to 0.2
            // and the fill is 0.8.
            timer.FillAmount = 1f - Mathf.Repeat(t * 0.2f, 1f);
        }
    }
}
