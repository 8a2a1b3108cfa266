using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>Paints a level's picture from its record's preview colours, for the level cards, the rooms and the house card.</summary>
public static class LevelPreviewPainter
{
    // A level the catalogue does not know is drawn in greys.
    static readonly LevelPreview unknownPreview = new(Color.FromBytes(90, 100, 120), Color.FromBytes(70, 80, 90), Color.FromBytes(60, 64, 70));

    /// <summary>A picture of the level: its sky, its land at the horizon and a road running into the distance.</summary>
    public static Texture draw(string id, bool grey, int width = 96, int height = 64)
    {
        var (sky, land, ground) = LevelCatalogue.find(id)?.preview ?? unknownPreview;
        var road = Color.FromBytes(52, 54, 60);
        var texture = new Texture(width, height, "level preview " + id + (grey ? " grey" : "")) { Repeat = false };
        var horizon = height * 0.58f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Color c;
                // Texture rows run top-down: the last row is the near ground.
                var up = height - y - 0.5f;
                if (up > horizon)
                {
                    c = Color.Lerp(sky, Color.Lerp(sky, Color.White, 0.45f), 1f - ((up - horizon) / (height - horizon)));
                }
                else
                {
                    var depth = up / horizon;
                    var halfRoad = Mathf.Lerp(width * 0.34f, width * 0.03f, depth);
                    var fromCentre = MathF.Abs(x + 0.5f - (width * 0.5f));
                    c = fromCentre < halfRoad
                        ? (fromCentre < halfRoad * 0.06f && ((int)(depth * 10f) % 2 == 0) ? UiKit.accentColor : road)
                        : Color.Lerp(ground, land, depth);
                }
                if (grey)
                {
                    var luma = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
                    c = new Color(luma * 0.7f, luma * 0.7f, luma * 0.75f, 1f);
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
