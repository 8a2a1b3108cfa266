using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>The picture of the two start-up scenes: a night-road backdrop with the game's name on it.</summary>
public static class StartupScreenArt
{
    public const string gameName = "VEXODRIVE";

    /// <summary>Builds the picture on a new canvas; returns the group that holds it, for fading.</summary>
    public static Group build(string name, Transform parent)
    {
        var canvas = UiKit.canvas(name, 0, parent);
        var root = UiKit.stretch(canvas.Root.Add(new Group { Name = "art" }));
        UiKit.stretch(root.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor, RaycastTarget = false }));
        // A road running into the distance: a dark band with dashed lane marks, under a lighter horizon glow.
        var glow = root.Add(new Image { Name = "horizon", Color = Color.FromBytes(34, 48, 74), RaycastTarget = false });
        glow.AnchorMin = new Vector2(0f, 0.4f);
        glow.AnchorMax = new Vector2(1f, 0.43f);
        glow.SizeDelta = Vector2.Zero;
        var road = root.Add(new Image { Name = "road", Color = Color.FromBytes(22, 28, 38), RaycastTarget = false });
        road.AnchorMin = new Vector2(0f, 0f);
        road.AnchorMax = new Vector2(1f, 0.4f);
        road.SizeDelta = Vector2.Zero;
        for (var i = 0; i < 9; i++)
        {
            var dash = root.Add(new Image { Name = "dash" + i, Color = UiKit.accentColor with { A = 0.55f }, CornerRadius = 3f, RaycastTarget = false });
            UiKit.place(dash, new Vector2((i + 0.5f) / 9f, 0.26f), new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 6f));
        }
        var title = UiKit.label(root, "title", gameName, 110f, TextAlignment.Middle, UiKit.textColor);
        title.ShadowEnabled = true;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        title.ShadowOffset = new Vector2(4f, -4f);
        UiKit.place(title, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 130f), new Vector2(1100f, 140f));
        var stripe = root.Add(new Image { Name = "stripe", Color = UiKit.accentColor, CornerRadius = 4f, RaycastTarget = false });
        UiKit.place(stripe, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 48f), new Vector2(420f, 8f));
        return root;
    }
}
