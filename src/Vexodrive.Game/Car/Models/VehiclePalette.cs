/*
 * Names the shared colours used for vehicle parts, as plain values with no logic. The fields are
 * readonly and set once, so a changed value reaches every user of that name.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Car.Models;

/// <summary>The fixed colours of everything on a vehicle that is not paint.</summary>
public static class VehiclePalette
{
    /// <summary>
    /// White is full in each channel, so a colour multiplied by it comes out unchanged.
    /// </summary>
    public static readonly Color Paint = Color.White;
    public static readonly Color Plastic = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Rubber = new(0.05f, 0.05f, 0.055f);
    public static readonly Color Sidewall = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Underbody = new(0.04f, 0.04f, 0.045f);
    public static readonly Color Grille = new(0.03f, 0.03f, 0.035f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    public static readonly Color Glass = new(0.1f, 0.13f, 0.17f);
    /// <summary>
    /// The lens tone is darker than its lit partner in each channel (red 0.45 against 1), as with
    /// the indicator pair below.
    /// </summary>
    public static readonly Color TailLens = new(0.45f, 0.03f, 0.04f);
    public static readonly Color TailLit = new(1f, 0.12f, 0.1f);
    public static readonly Color IndicatorLens = new(0.55f, 0.3f, 0.04f);
    public static readonly Color IndicatorLit = new(1f, 0.62f, 0.08f);
    public static readonly Color Headlamp = new(0.98f, 0.97f, 0.9f);
    public static readonly Color LampBezel = new(0.2f, 0.21f, 0.23f);
    public static readonly Color ReverseLens = new(0.85f, 0.85f, 0.85f);
}
