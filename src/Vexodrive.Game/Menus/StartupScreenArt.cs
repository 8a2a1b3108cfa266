using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The game's name over a picture: on the splash and the loader over the key art (a car on the road, drawn by the
/// game itself), behind the flat menu screens over a night-road backdrop (the group "scenery", which the start
/// screen hides to show the player's car on its stage).
/// </summary>
public static class StartupScreenArt
{
    public const string gameName = "VEXODRIVE";

    /// <summary>Builds the picture on a new canvas; returns the group that holds it, for fading.</summary>
    public static Group build(string name, Transform parent, bool keyArt = false)
    {
        var canvas = UiKit.canvas(name, 0, parent);
        var root = UiKit.stretch(canvas.Root.Add(new Group { Name = "art" }));
        if (keyArt)
        {
            KeyArtStage.build(parent);
            // A soft shade at the foot keeps the progress readable over the road.
            for (var i = 0; i < 6; i++)
            {
                band(root, "footShade" + i, 0f, 0.05f * (i + 1), new Color(0.02f, 0.03f, 0.05f, 0.12f));
            }
        }
        else
        {
            nightRoad(UiKit.stretch(root.Add(new Group { Name = "scenery" })));
        }
        var title = UiKit.label(root, "title", gameName, 110f, TextAlignment.Middle, UiKit.textColor);
        title.ShadowEnabled = true;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        title.ShadowOffset = new Vector2(4f, -4f);
        UiKit.place(title, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, keyArt ? 220f : 130f), new Vector2(1100f, 140f));
        var stripe = root.Add(new Image { Name = "stripe", Color = UiKit.accentColor, CornerRadius = 4f, RaycastTarget = false });
        UiKit.place(stripe, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, keyArt ? 140f : 48f), new Vector2(420f, 8f));
        return root;
    }

    static void band(Widget root, string name, float from, float to, Color colour)
    {
        var shade = root.Add(new Image { Name = name, Color = colour, RaycastTarget = false });
        shade.AnchorMin = new Vector2(0f, from);
        shade.AnchorMax = new Vector2(1f, to);
        shade.SizeDelta = Vector2.Zero;
    }

    // A road running into the distance: a dark band with dashed lane marks, under a lighter horizon glow.
    static void nightRoad(Widget scenery)
    {
        UiKit.stretch(scenery.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor, RaycastTarget = false }));
        band(scenery, "horizon", 0.4f, 0.43f, Color.FromBytes(34, 48, 74));
        band(scenery, "road", 0f, 0.4f, Color.FromBytes(22, 28, 38));
        for (var i = 0; i < 9; i++)
        {
            var dash = scenery.Add(new Image { Name = "dash" + i, Color = UiKit.accentColor with { A = 0.55f }, CornerRadius = 3f, RaycastTarget = false });
            UiKit.place(dash, new Vector2((i + 0.5f) / 9f, 0.26f), new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 6f));
        }
    }
}
