/*
 * Turns laid-out widgets into rlgl geometry, once for each Draw call. Draw walks the canvases in
 * order, gathers each one's widgets into a reused list, sets the clip of every image and label,
 * and hands it to DrawImage or DrawLabel. Images end as a rounded rectangle or a triangle fan,
 * labels as runs drawn by the FontLibrary. The lists and the remembered scissor are shared by
 * these methods, so Draw must not be re-entered, and it needs the window's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Vexodrive.Desktop.Rendering;
using Vexodrive.Engine.UI;
using EngineColor = Vexodrive.Engine.Core.Color;
using Image = Vexodrive.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Vexodrive.Desktop.Interface;

/// <summary>
/// Draws the open canvases over the 3-D view, bottom first: images (textured, tinted, rounded, with straight or
/// radial fills) and labels (runs of coloured text with shadows), each rotated about its centre as laid out and
/// clipped to its scroll view's mask. The widget model has already applied the reference-resolution scaling,
/// anchors, pivots and group opacity; this only turns its results into triangles.
/// </summary>
sealed class UiRenderer(FontLibrary fonts, GpuResources gpu)
{
    const int Quads = 0x0007;
    readonly List<Widget> drawList = new();
    readonly List<Vector2> shape = new();
    /// <summary>
    /// The clip now in force, null when scissor mode is off. Clip compares against it because every
    /// scissor change makes raylib flush its batch, so neighbours under one mask stay in one batch.
    /// </summary>
    UiRect? scissor;

    public void Draw(UiSystem ui)
    {
        // Queued vertices take the culling state of the moment they are flushed, so what was drawn
        // before is flushed while its own state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            drawList.Clear();
            canvases[c].CollectDrawList(drawList);
            for (var i = 0; i < drawList.Count; i++)
            {
                var widget = drawList[i];
                switch (widget)
                {
                    case Image image:
                        Clip(image.ClipRect);
                        DrawImage(image);
                        break;
                    case Label label:
                        Clip(label.ClipRect);
                        DrawLabel(label);
                        break;
                }
            }
        }
        // Leaves scissor mode off for whatever draws next, and the field at null to match when the
        // next frame begins.
        Clip(null);
        drawList.Clear();
        // The last interface triangles must go out before culling returns, or those wound the
        // other way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static RlColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Rounds, then clamps, so values outside 0 to 1 cannot wrap round: 0.5 gives 128, and 1.2
    /// gives 306, held to 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Returns true when it pushed a matrix, which the caller must then pop. The last translation
    /// applies first: with centre (100, 50) and 90 degrees, the point (110, 50) becomes (10, 0),
    /// turns to (0, 10) and lands on (100, 60).
    /// </summary>
    static bool BeginRotation(UiRect rect, float degrees)
    {
        if (degrees == 0f)
        {
            return false;
        }
        var centre = rect.Center;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-centre.X, -centre.Y, 0f);
        return true;
    }

    void Clip(UiRect? clip)
    {
        if (clip == scissor)
        {
            return;
        }
        scissor = clip;
        if (clip is { } r)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    void DrawImage(Image image)
    {
        var colour = image.FinalColor;
        if (colour.A <= 0f)
        {
            return;
        }
        var rect = image.DrawRect;
        // An empty rectangle would also divide by zero in the roundness below and in Vertex.
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        // The turn is about the widget's own rectangle, not the drawn one, which may differ from
        // it.
        var rotated = BeginRotation(image.ScreenRect, image.ScreenRotation);
        var tint = ToRaylib(colour);
        // raylib's rounded rectangle takes neither a picture nor a partial fill, so images with
        // either go through the fan.
        if (image.CornerRadius > 0f && image.Texture == null && image.FillMethod == FillMethod.None)
        {
            var radius = image.CornerRadius * image.ScreenScale.Y;
            // raylib measures roundness against half the shorter side: a radius of 10 on a 100 by
            // 40 box gives 0.5, and 30 gives 1.5, clamped to 1 for fully round ends.
            var roundness = Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 10, tint);
        }
        else
        {
            image.GetFillShape(shape);
            if (shape.Count >= 3)
            {
                DrawFan(image, rect, tint);
            }
        }
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    void DrawFan(Image image, UiRect rect, RlColor tint)
    {
        var bottomUp = false;
        var texture = image.Texture != null ? gpu.Texture(image.Texture, out bottomUp) : Rlgl.GetTextureIdDefault();
        // Makes room for the whole fan before Begin, four vertices for each triangle: a five-point
        // shape has three triangles and asks for 12.
        Rlgl.CheckRenderBatchLimit((shape.Count - 2) * 4);
        // rlgl resets the texture when the primitive changes, so it is set after Begin. A texture change opens a
        // new draw that keeps the batch's default primitive (quads), so the fan goes as quads too: each triangle
        // is a quad whose last corner repeats, and two fans with different pictures in a row stay intact.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // All triangles share the first point, so the outline must be convex, or at least wholly
        // visible from that point.
        for (var i = 1; i + 1 < shape.Count; i++)
        {
            Vertex(shape[0], rect, bottomUp);
            Vertex(shape[i], rect, bottomUp);
            Vertex(shape[i + 1], rect, bottomUp);
            Vertex(shape[i + 1], rect, bottomUp);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Texture coordinates follow the point's place in the full rectangle, so a partial fill
    /// uncovers the picture instead of squeezing it: x = 150 in a rectangle from 100 and 200 wide
    /// gives u = 0.25. The coordinate is set first because rlgl stores the current one with each
    /// vertex.
    /// </summary>
    static void Vertex(Vector2 p, UiRect rect, bool bottomUp)
    {
        var u = (p.X - rect.X) / rect.Width;
        var v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u, bottomUp ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawLabel(Label label)
    {
        if (label.IsEmpty)
        {
            return;
        }
        // DrawPlain places a single line, so a label that may wrap takes the general path.
        if (label.PlainCharacters.Length > 0 && !label.Wrap)
        {
            DrawPlain(label);
            return;
        }
        var lines = label.GetLines();
        var rect = label.ScreenRect;
        var scale = label.ScreenScale;
        var pixels = label.ScreenFontSize;
        var rotated = BeginRotation(rect, label.ScreenRotation);
        var shadowOffset = label.ScreenShadowOffset;
        var shadow = label.FinalShadowColor;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var position = new Vector2(rect.X + (line.Offset.X * scale.X), rect.Y + (line.Offset.Y * scale.Y));
            var runs = line.Runs;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var colour = label.FinalColor(run);
                if (label.ShadowEnabled && shadow.A > 0f)
                {
                    // The shadow's alpha is multiplied by the run's, so both fade together: 0.5
                    // under text at 0.4 draws at 0.2.
                    fonts.Draw(run.Text, position + shadowOffset, pixels, ToRaylib(shadow with { A = shadow.A * colour.A }));
                }
                fonts.Draw(run.Text, position, pixels, ToRaylib(colour));
                // The step to the next run is measured at the unscaled font size and then scaled,
                // the same units as the line offsets above.
                position.X += fonts.MeasureWidth(run.Text, label.FontSize) * scale.X;
            }
        }
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A number label, drawn straight from its characters so a changing number makes no strings.</summary>
    void DrawPlain(Label label)
    {
        var chars = label.PlainCharacters;
        var rect = label.ScreenRect;
        var scale = label.ScreenScale;
        // The width is measured afresh at each draw, since the label needs it to align the line.
        var offset = label.SingleLineOffset(fonts.MeasureWidth(chars, label.FontSize));
        var position = new Vector2(rect.X + (offset.X * scale.X), rect.Y + (offset.Y * scale.Y));
        var rotated = BeginRotation(rect, label.ScreenRotation);
        var colour = label.FinalColor(default);
        var shadow = label.FinalShadowColor;
        if (label.ShadowEnabled && shadow.A > 0f)
        {
            fonts.Draw(chars, position + label.ScreenShadowOffset, label.ScreenFontSize, ToRaylib(shadow with { A = shadow.A * colour.A }));
        }
        fonts.Draw(chars, position, label.ScreenFontSize, ToRaylib(colour));
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }
}
