/*
 * Holds one finished design per catalogue model and hands it out by name. The small helpers at the
 * top keep the entries short: they turn plain numbers into the outlines, placed features and deck
 * lines that a CarDesign stores. The table is filled once, when the class is initialised, and is
 * then only read. CarBuilder.Blueprint calls Find with the model's name and footprint and builds
 * from the result, so Find answers for unknown names too, by lending one of four designs. What an
 * entry leaves out keeps the CarDesign default.
 */
using System.Collections.ObjectModel;
using System.Numerics;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// The design of every catalogue model; the footprint comes from the catalogue itself. Cheap cars are tall,
/// plain and upright; the dearer a car, the lower, wider and busier with vents, wings and light bars it gets.
/// </summary>
public static class CarModelTable
{
    /// <summary>
    /// Places an outline on the nose or tail; the list that holds it decides which. x runs from the
    /// car's middle line towards its right side, y is the height above the ground, and the shape's
    /// points are relative to that centre. A paired feature is written once: golf_r4's headlamp at
    /// x = 0.57 has Mirrored true, as 0.57 is above 1e-4, so the left lamp comes from the same
    /// entry, while its grille at x = 0 stays single. A second entry for the left side would double
    /// the lamp.
    /// </summary>
    static FaceFeature F(float x, float y, Vector2[] shape) => new(new Vector2(x, y), shape);

    /// <summary>
    /// Width, height and corner radius, in that order. The radius must fit twice into the shorter
    /// side: the default of 0.02 needs a side of at least 0.04, which is why thin strips pass a
    /// smaller one, such as 0.007 for the 0.015 high daylight of coupe_gx or 0.015 for the 0.03
    /// high light bar of phantom_x. At exactly half the height the ends become half circles.
    /// </summary>
    static Vector2[] Rect(float w, float h, float r = 0.02f) => Outline.RoundedRect(w, h, r);

    /// <summary>
    /// Equal width and height give a round lamp, as in muscle_v8's Round(0.15f, 0.15f); unequal
    /// ones give an oval, such as the 0.56 by 0.13 grille of coupe_gx. Both pass the same fixed 16
    /// to Outline.Ellipse, so changing it affects each feature made with this helper.
    /// </summary>
    static Vector2[] Round(float w, float h) => Outline.Ellipse(w, h, 16);

    /// <summary>
    /// Turns a flat list of numbers into the points of a body's top line. Each pair is a fraction
    /// of the length from the rear, then a height in metres, so its two numbers have different
    /// units. Pairs must be written tail to nose, because nothing here sorts them; the decks below
    /// run from 0 to 1 with rising fractions. In an entry, Deck = Deck(...) sets the CarDesign
    /// property on the left from this method on the right.
    /// </summary>
    static Vector2[] Deck(params float[] xy)
    {
        // Two numbers make one point: golf_r4's 14 numbers give 7 points. The count must be even,
        // since integer division rounds down and a lone last number is passed over without an
        // error. No numbers at all give an empty array, which is also the default of
        // CarDesign.Deck.
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Fractions sit at even positions with their heights right after them: for golf_r4, i
            // = 1 reads xy[2] = 0.05 and xy[3] = 0.99, a point 5% along from the tail and 0.99 m
            // high.
            pts[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }
        return pts;
    }

    /// <summary>
    /// Keys are compared exactly, case included, so they must match the catalogue's model names
    /// letter for letter. Writing a key twice would not fail: the later entry replaces the earlier.
    /// Entries that set a glasshouse keep CabinRear, RoofRear, RoofFront and Cowl in rising order;
    /// for saloon_s6 they are 0.2, 0.3, 0.52 and 0.64, so on a 4.5 m car the windscreen's foot lies
    /// 2.88 m from the tail. The actros sets just style and height because the truck mesher is
    /// given nothing else of the design.
    /// </summary>
    static readonly ReadOnlyDictionary<string, CarDesign> designs = new Dictionary<string, CarDesign>(StringComparer.Ordinal)
    {
        // A friendly five-door hatchback: upright glass, round-cornered lamps, a small grille.
        ["golf_r4"] = new()
        {
            Style = CarBodyStyle.HATCHBACK,
            Height = 1.46f,
            WheelRadius = 0.31f,
            FrontAxle = 0.8f,
            RearAxle = 0.16f,
            Deck = Deck(0f, 0.96f, 0.05f, 0.99f, 0.3f, 0.98f, 0.62f, 0.93f, 0.8f, 0.86f, 0.93f, 0.79f, 1f, 0.64f),
            NoseBottom = 0.3f,
            TailBottom = 0.36f,
            NoseRound = 0.28f,
            TailRound = 0.16f,
            Cowl = 0.64f,
            RoofFront = 0.47f,
            RoofRear = 0.07f,
            CabinRear = 0.01f,
            SideGlassRear = 0.12f,
            Pillars = [0.4f, 0.2f],
            Headlamps = [F(0.57f, 0.67f, Rect(0.3f, 0.12f, 0.05f))],
            Grilles = [F(0f, 0.62f, Rect(0.56f, 0.08f, 0.03f))],
            Intakes = [F(0f, 0.42f, Outline.Trapezoid(0.8f, 0.9f, 0.13f))],
            TailLamps = [F(0.67f, 0.86f, Rect(0.18f, 0.2f, 0.04f))],
            PlateY = 0.58f,
        },

        // The hot little three-door: lower, slanted lamps, a big mouth and a roof blade.
        ["city_sprint"] = new()
        {
            Style = CarBodyStyle.HATCHBACK,
            Height = 1.42f,
            WheelRadius = 0.31f,
            Clearance = 0.13f,
            FrontAxle = 0.82f,
            RearAxle = 0.15f,
            Deck = Deck(0f, 0.93f, 0.06f, 0.96f, 0.3f, 0.95f, 0.62f, 0.9f, 0.8f, 0.83f, 0.93f, 0.76f, 1f, 0.6f),
            NoseBottom = 0.26f,
            TailBottom = 0.34f,
            NoseRound = 0.3f,
            TailRound = 0.18f,
            Shoulder = 0.07f,
            Cowl = 0.63f,
            RoofFront = 0.45f,
            RoofRear = 0.09f,
            CabinRear = 0.02f,
            SideGlassRear = 0.14f,
            Pillars = [0.25f],
            Doors = 2,
            Headlamps = [F(0.55f, 0.66f, Outline.Trapezoid(0.3f, 0.22f, 0.11f, 0.04f))],
            Grilles = [F(0f, 0.6f, Outline.Trapezoid(0.5f, 0.6f, 0.07f))],
            Intakes = [F(0f, 0.4f, Outline.Trapezoid(0.9f, 1.05f, 0.16f)), F(0.66f, 0.36f, Outline.Trapezoid(0.1f, 0.16f, 0.1f))],
            TailLamps = [F(0.62f, 0.84f, Rect(0.24f, 0.11f, 0.04f))],
            Spoiler = SpoilerKind.ROOF,
            PlateY = 0.56f,
        },

        // A four-door saloon with a boot: crisp lamps and a chrome grille with bars.
        ["saloon_s6"] = new()
        {
            Style = CarBodyStyle.SALOON,
            Height = 1.44f,
            FrontAxle = 0.79f,
            RearAxle = 0.19f,
            Deck = Deck(0f, 0.84f, 0.04f, 0.9f, 0.2f, 0.93f, 0.3f, 0.94f, 0.64f, 0.92f, 0.82f, 0.85f, 0.94f, 0.79f, 1f, 0.64f),
            NoseBottom = 0.3f,
            TailBottom = 0.34f,
            NoseRound = 0.26f,
            TailRound = 0.24f,
            Cowl = 0.64f,
            RoofFront = 0.52f,
            RoofRear = 0.3f,
            CabinRear = 0.2f,
            SideGlassRear = 0.25f,
            Pillars = [0.45f],
            Headlamps = [F(0.6f, 0.63f, Rect(0.36f, 0.11f, 0.015f))],
            Grilles = [F(0f, 0.58f, Rect(0.56f, 0.14f, 0.02f))],
            GrilleBars = 3,
            ChromeGrille = true,
            Intakes = [F(0f, 0.4f, Rect(0.7f, 0.09f, 0.03f)), F(0.68f, 0.4f, Round(0.14f, 0.08f))],
            TailLamps = [F(0.63f, 0.8f, Rect(0.42f, 0.12f, 0.015f))],
            RearPanels = [F(0f, 0.8f, Rect(0.5f, 0.04f, 0.01f))],
            PlateY = 0.56f,
        },

        // The estate: a long roof to the tail, a third side window, rails, tall lamps up the tailgate's sides.
        ["estate_tx"] = new()
        {
            Style = CarBodyStyle.ESTATE,
            Height = 1.48f,
            FrontAxle = 0.8f,
            RearAxle = 0.19f,
            Deck = Deck(0f, 0.92f, 0.05f, 0.95f, 0.3f, 0.94f, 0.64f, 0.92f, 0.82f, 0.85f, 0.94f, 0.79f, 1f, 0.64f),
            NoseBottom = 0.3f,
            TailBottom = 0.36f,
            NoseRound = 0.26f,
            TailRound = 0.14f,
            Cowl = 0.64f,
            RoofFront = 0.5f,
            RoofRear = 0.05f,
            CabinRear = 0.01f,
            SideGlassRear = 0.07f,
            Pillars = [0.43f, 0.22f],
            Headlamps = [F(0.6f, 0.63f, Rect(0.38f, 0.11f, 0.04f))],
            Grilles = [F(0f, 0.58f, Rect(0.5f, 0.11f, 0.04f))],
            GrilleBars = 2,
            Intakes = [F(0f, 0.4f, Rect(0.8f, 0.1f, 0.04f))],
            TailLamps = [F(0.72f, 0.8f, Rect(0.12f, 0.24f, 0.03f))],
            RoofRails = true,
            PlateY = 0.58f,
        },

        // A crew-cab pickup: tall and square, a big chrome grille, plastic arches and an open bed.
        ["pickup_rg"] = new()
        {
            Style = CarBodyStyle.PICKUP,
            Height = 1.84f,
            WheelRadius = 0.38f,
            Clearance = 0.24f,
            FrontAxle = 0.82f,
            RearAxle = 0.18f,
            Deck = Deck(0f, 1.1f, 0.38f, 1.12f, 0.66f, 1.14f, 0.82f, 1.12f, 0.95f, 1.08f, 1f, 0.98f),
            NoseBottom = 0.44f,
            TailBottom = 0.48f,
            NoseTuck = 0.22f,
            TailTuck = 0.12f,
            NoseRound = 0.14f,
            TailRound = 0.06f,
            Shoulder = 0.03f,
            Crown = 0.02f,
            Cowl = 0.66f,
            RoofFront = 0.56f,
            RoofRear = 0.42f,
            CabinRear = 0.405f,
            Tumblehome = 0.12f,
            SideGlassRear = 0.43f,
            Pillars = [0.545f],
            Headlamps = [F(0.67f, 0.9f, Rect(0.3f, 0.15f, 0.02f))],
            Grilles = [F(0f, 0.84f, Rect(0.92f, 0.28f, 0.03f))],
            GrilleBars = 3,
            ChromeGrille = true,
            Intakes = [F(0f, 0.56f, Rect(1.2f, 0.1f, 0.02f)), F(0.7f, 0.6f, Round(0.14f, 0.1f))],
            TailLamps = [F(0.86f, 0.9f, Rect(0.12f, 0.3f, 0.02f))],
            RearPanels = [F(0f, 1.0f, Rect(0.5f, 0.06f, 0.02f))],
            Cladding = true,
            Bed = true,
            PlateY = 0.66f,
        },

        // A two-door fastback coupé: slim swept lamps, a low oval mouth, a lip on the tail.
        ["coupe_gx"] = new()
        {
            Style = CarBodyStyle.COUPE,
            Height = 1.32f,
            Clearance = 0.13f,
            FrontAxle = 0.8f,
            RearAxle = 0.17f,
            Deck = Deck(0f, 0.8f, 0.05f, 0.84f, 0.2f, 0.86f, 0.62f, 0.84f, 0.8f, 0.76f, 0.94f, 0.68f, 1f, 0.55f),
            NoseBottom = 0.24f,
            TailBottom = 0.3f,
            NoseRound = 0.34f,
            TailRound = 0.26f,
            Shoulder = 0.08f,
            Cowl = 0.62f,
            RoofFront = 0.5f,
            RoofRear = 0.33f,
            CabinRear = 0.12f,
            Tumblehome = 0.18f,
            SideGlassRear = 0.3f,
            Doors = 2,
            Headlamps = [F(0.58f, 0.6f, Outline.Points(new(-0.19f, -0.03f), new(0.17f, -0.035f), new(0.2f, 0.04f), new(-0.15f, 0.035f)))],
            Daylights = [F(0.57f, 0.55f, Rect(0.3f, 0.015f, 0.007f))],
            Grilles = [F(0f, 0.44f, Round(0.56f, 0.13f))],
            Intakes = [F(0.62f, 0.36f, Outline.Trapezoid(0.24f, 0.12f, 0.1f, 0.04f))],
            TailLamps = [F(0.6f, 0.74f, Outline.Points(new(-0.2f, -0.03f), new(0.17f, -0.035f), new(0.2f, 0.035f), new(-0.18f, 0.03f)))],
            Spoiler = SpoilerKind.LIP,
            PlateY = 0.52f,
        },

        // The SUV: tall, square-shouldered, plastic cladding and rails, a tall grille.
        ["suv_trail"] = new()
        {
            Style = CarBodyStyle.SUV,
            Height = 1.74f,
            WheelRadius = 0.37f,
            Clearance = 0.22f,
            FrontAxle = 0.8f,
            RearAxle = 0.18f,
            Deck = Deck(0f, 1.06f, 0.05f, 1.1f, 0.3f, 1.08f, 0.65f, 1.07f, 0.82f, 1.02f, 0.95f, 0.97f, 1f, 0.86f),
            NoseBottom = 0.42f,
            TailBottom = 0.46f,
            NoseRound = 0.2f,
            TailRound = 0.14f,
            Shoulder = 0.05f,
            Cowl = 0.66f,
            RoofFront = 0.52f,
            RoofRear = 0.05f,
            CabinRear = 0.02f,
            Tumblehome = 0.12f,
            SideGlassRear = 0.07f,
            Pillars = [0.45f, 0.22f],
            Headlamps = [F(0.68f, 0.81f, Rect(0.3f, 0.11f, 0.02f))],
            Daylights = [F(0.68f, 0.73f, Rect(0.26f, 0.02f, 0.01f))],
            Grilles = [F(0f, 0.74f, Rect(0.74f, 0.22f, 0.04f))],
            GrilleBars = 3,
            Intakes = [F(0f, 0.54f, Rect(1.0f, 0.12f, 0.03f))],
            TailLamps = [F(0.8f, 0.9f, Rect(0.14f, 0.26f, 0.03f))],
            RoofRails = true,
            Cladding = true,
            PlateY = 0.72f,
        },

        // The muscle car: a long flat bonnet with a scoop, a square nose with twin round lamps in a full-width grille.
        ["muscle_v8"] = new()
        {
            Style = CarBodyStyle.MUSCLE,
            Height = 1.36f,
            WheelRadius = 0.35f,
            Clearance = 0.14f,
            FrontAxle = 0.8f,
            RearAxle = 0.17f,
            Deck = Deck(0f, 0.84f, 0.04f, 0.88f, 0.2f, 0.9f, 0.42f, 0.9f, 0.57f, 0.9f, 0.85f, 0.86f, 0.97f, 0.82f, 1f, 0.72f),
            NoseBottom = 0.3f,
            TailBottom = 0.32f,
            NoseTuck = 0.2f,
            NoseRound = 0.12f,
            TailRound = 0.12f,
            Shoulder = 0.04f,
            Crown = 0.02f,
            Cowl = 0.57f,
            RoofFront = 0.46f,
            RoofRear = 0.31f,
            CabinRear = 0.19f,
            SideGlassRear = 0.28f,
            Doors = 2,
            Grilles = [F(0f, 0.68f, Rect(1.56f, 0.2f, 0.02f))],
            ChromeGrille = true,
            Headlamps = [F(0.55f, 0.68f, Round(0.15f, 0.15f)), F(0.74f, 0.68f, Round(0.15f, 0.15f))],
            Intakes = [F(0f, 0.4f, Rect(0.6f, 0.07f, 0.02f))],
            RearPanels = [F(0f, 0.77f, Rect(1.66f, 0.16f, 0.02f))],
            TailLamps = [F(0.3f, 0.77f, Rect(0.3f, 0.1f, 0.01f)), F(0.66f, 0.77f, Rect(0.3f, 0.1f, 0.01f))],
            HoodScoop = true,
            Spoiler = SpoilerKind.LIP,
            PipeRadius = 0.055f,
            PlateY = 0.54f,
        },

        ["actros"] = new() { Style = CarBodyStyle.TRUCK_CAB, Height = 3.7f },

        // A long-nosed grand tourer: the cab sits well back, bulging wings, bonnet vents, a small wing.
        ["viper_gts"] = new()
        {
            Style = CarBodyStyle.COUPE,
            Height = 1.2f,
            WheelRadius = 0.34f,
            Clearance = 0.12f,
            FrontAxle = 0.81f,
            RearAxle = 0.16f,
            Deck = Deck(0f, 0.78f, 0.05f, 0.82f, 0.2f, 0.84f, 0.48f, 0.8f, 0.7f, 0.76f, 0.9f, 0.66f, 1f, 0.5f),
            NoseBottom = 0.22f,
            TailBottom = 0.3f,
            NoseRound = 0.4f,
            TailRound = 0.3f,
            Shoulder = 0.07f,
            Crown = 0.02f,
            WingRise = 0.05f,
            Cowl = 0.5f,
            RoofFront = 0.4f,
            RoofRear = 0.28f,
            CabinRear = 0.14f,
            Tumblehome = 0.2f,
            SideGlassRear = 0.27f,
            Doors = 2,
            Headlamps = [F(0.6f, 0.56f, Outline.Points(new(-0.17f, -0.04f), new(0.15f, -0.05f), new(0.19f, 0.03f), new(0.02f, 0.05f), new(-0.16f, 0.03f)))],
            Grilles = [F(0f, 0.36f, Round(0.72f, 0.14f))],
            Intakes = [F(0.64f, 0.33f, Round(0.18f, 0.08f))],
            TailLamps = [F(0.56f, 0.7f, Round(0.13f, 0.13f)), F(0.74f, 0.7f, Round(0.13f, 0.13f))],
            Diffuser = true,
            HoodVents = true,
            Spoiler = SpoilerKind.WING,
            PlateY = 0.5f,
        },

        // A mid-engined supercar: the cab set forward, blade intakes in the flanks, angular lamps with strips.
        ["audi_r8"] = new()
        {
            Style = CarBodyStyle.SUPERCAR,
            Height = 1.24f,
            WheelRadius = 0.34f,
            Clearance = 0.11f,
            FrontAxle = 0.83f,
            RearAxle = 0.16f,
            Deck = Deck(0f, 0.8f, 0.05f, 0.85f, 0.25f, 0.88f, 0.36f, 0.88f, 0.66f, 0.8f, 0.8f, 0.72f, 0.93f, 0.62f, 1f, 0.48f),
            NoseBottom = 0.22f,
            TailBottom = 0.3f,
            NoseRound = 0.36f,
            TailRound = 0.22f,
            Shoulder = 0.07f,
            WingRise = 0.03f,
            Cowl = 0.68f,
            RoofFront = 0.55f,
            RoofRear = 0.39f,
            CabinRear = 0.31f,
            Tumblehome = 0.2f,
            SideGlassRear = 0.37f,
            Doors = 2,
            Headlamps = [F(0.57f, 0.56f, Outline.Points(new(-0.2f, -0.045f), new(0.17f, -0.03f), new(0.2f, 0.045f), new(-0.16f, 0.025f)))],
            Daylights = [F(0.57f, 0.5f, Outline.Points(new(-0.18f, -0.008f), new(0.18f, 0.004f), new(0.18f, 0.016f), new(-0.18f, 0.006f)))],
            Grilles = [F(0f, 0.36f, Outline.Points(new(-0.34f, 0.1f), new(0.34f, 0.1f), new(0.26f, -0.11f), new(-0.26f, -0.11f)))],
            Intakes = [F(0.68f, 0.3f, Outline.Trapezoid(0.26f, 0.18f, 0.12f, -0.03f))],
            TailLamps = [F(0.6f, 0.74f, Rect(0.38f, 0.06f, 0.01f))],
            RearPanels = [F(0f, 0.6f, Rect(1.3f, 0.1f, 0.02f))],
            Diffuser = true,
            SideIntakes = true,
            PlateY = 0.46f,
        },

        // A wedge-shaped track car: slit lamps, gaping intakes, a splitter and a tall race wing.
        ["gt_raptor"] = new()
        {
            Style = CarBodyStyle.SUPERCAR,
            Height = 1.2f,
            WheelRadius = 0.35f,
            Clearance = 0.1f,
            FrontAxle = 0.84f,
            RearAxle = 0.15f,
            Deck = Deck(0f, 0.8f, 0.06f, 0.84f, 0.3f, 0.86f, 0.62f, 0.78f, 0.8f, 0.66f, 0.95f, 0.52f, 1f, 0.42f),
            NoseBottom = 0.18f,
            TailBottom = 0.3f,
            NoseRound = 0.3f,
            TailRound = 0.16f,
            Shoulder = 0.08f,
            Crown = 0.015f,
            WingRise = 0.05f,
            Cowl = 0.66f,
            RoofFront = 0.55f,
            RoofRear = 0.41f,
            CabinRear = 0.3f,
            Tumblehome = 0.22f,
            SideGlassRear = 0.4f,
            Doors = 2,
            Headlamps = [F(0.6f, 0.47f, Outline.Points(new(-0.18f, -0.02f), new(0.16f, -0.03f), new(0.19f, 0.02f), new(-0.16f, 0.025f)))],
            Intakes = [F(0.48f, 0.28f, Outline.Trapezoid(0.32f, 0.26f, 0.13f, 0.03f)), F(0f, 0.3f, Rect(0.4f, 0.1f, 0.02f))],
            TailLamps = [F(0.62f, 0.72f, Outline.Points(new(-0.2f, -0.02f), new(0.12f, -0.05f), new(0.2f, 0.02f), new(-0.14f, 0.04f)))],
            RearPanels = [F(0f, 0.58f, Rect(1.56f, 0.18f, 0.02f))],
            Diffuser = true,
            Splitter = true,
            SideIntakes = true,
            HoodVents = true,
            Spoiler = SpoilerKind.HIGH_WING,
            PlateY = 0.44f,
        },

        // The flagship: the lowest and widest, one smooth canopy set forward, light bars across nose and tail.
        ["phantom_x"] = new()
        {
            Style = CarBodyStyle.SUPERCAR,
            Height = 1.12f,
            WheelRadius = 0.35f,
            Clearance = 0.09f,
            FrontAxle = 0.84f,
            RearAxle = 0.15f,
            Deck = Deck(0f, 0.8f, 0.08f, 0.83f, 0.32f, 0.84f, 0.72f, 0.72f, 0.86f, 0.6f, 0.96f, 0.48f, 1f, 0.38f),
            NoseBottom = 0.16f,
            TailBottom = 0.32f,
            NoseRound = 0.45f,
            TailRound = 0.3f,
            Shoulder = 0.09f,
            Crown = 0f,
            WingRise = 0.07f,
            Cowl = 0.76f,
            RoofFront = 0.6f,
            RoofRear = 0.42f,
            CabinRear = 0.2f,
            Tumblehome = 0.24f,
            CabinInset = 0.1f,
            SideGlassRear = 0.44f,
            Doors = 2,
            Headlamps = [F(0.6f, 0.45f, Outline.Points(new(-0.15f, -0.015f), new(0.15f, -0.02f), new(0.16f, 0.015f), new(-0.14f, 0.015f)))],
            Daylights = [F(0f, 0.47f, Rect(0.86f, 0.018f, 0.009f))],
            Intakes = [F(0.42f, 0.26f, Outline.Trapezoid(0.3f, 0.24f, 0.12f, 0.02f)), F(0f, 0.24f, Rect(0.36f, 0.08f, 0.02f))],
            LightBar = F(0f, 0.74f, Rect(1.5f, 0.03f, 0.015f)),
            TailLamps = [F(0.82f, 0.74f, Rect(0.14f, 0.05f, 0.02f))],
            RearPanels = [F(0f, 0.56f, Rect(1.5f, 0.16f, 0.03f))],
            Diffuser = true,
            Splitter = true,
            SideIntakes = true,
            Spoiler = SpoilerKind.LIP,
            PlateY = 0.44f,
        },
    }.AsReadOnly();

    /// <summary>
    /// Tells whether the table has an entry of its own, with the same exact match as Find but
    /// without a log message. False does not mean that Find would fail, since Find lends a design
    /// to unknown names; this is the way to tell a real entry from a borrowed one. A null name
    /// throws, as dictionary keys cannot be null.
    /// </summary>
    public static bool IsKnown(string model) => designs.ContainsKey(model);

    /// <summary>
    /// A view of the keys and not a copy, the truck included. The dictionary promises no order, so
    /// sort the names wherever their order matters.
    /// </summary>
    public static IEnumerable<string> KnownModels => designs.Keys;

    /// <summary>The model's design; a model nobody designed yet borrows one by its footprint (and says so in the log).</summary>
    public static CarDesign Find(string model, Vector2 size)
    {
        // For a known model the size plays no part. The returned object is the table's own and is
        // shared between callers, so its arrays (Deck, Headlamps and the like) must not be written
        // to: a change would show in whatever is built from that design afterwards.
        if (designs.TryGetValue(model, out var design))
        {
            return design;
        }
        // The key carries the model name, so each unknown model gets a warning of its own, while a
        // repeated call for the same model, such as the one for its low-detail version, reuses the
        // key and adds no further warning.
        Log.WarnOnce("car-style:" + model, $"car model '{model}' has no design; borrowing one by its size");
        // The footprint is width in X and length in Y, the order in which CarBuilder.Blueprint
        // hands it to the meshers. A borrowed design keeps its heights in metres, while its
        // lengths along the car are fractions and so stretch to this footprint.
        var length = size.Y;
        // The tests run from left to right and the first match wins. Length comes first, so a
        // vehicle 2.5 m wide and 6 m long borrows the truck and not the wide supercar; width comes
        // next, so 1.95 by 4.2 m gives audi_r8 although it is short. After those, 1.7 by 4.0 m
        // gives golf_r4 and 1.8 by 4.6 m gives saloon_s6. The comparisons are strict, so 1.8 by
        // exactly 4.3 m is already a saloon. These four names must stay in the table, as a missing
        // one throws KeyNotFoundException.
        return designs[length > 5.6f ? "actros" : size.X > 1.92f ? "audi_r8" : length < 4.3f ? "golf_r4" : "saloon_s6"];
    }
}
