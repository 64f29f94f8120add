using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A panel, button face or bar in a <see cref="PanelStyle"/>, in the colour it is tinted with. Its textures are
/// painted once per size in pixels and kept, then drawn as nine slices, so a panel of any size costs a dozen
/// texture draws. The drop shadow falls below the rectangle; the lip lies inside it, under the face.
/// </summary>
public sealed class PanelArt(PanelStyle style) : IScaledSpriteArt
{
    sealed record Baked(PanelRaster.Size Size, Texture Body, Texture Gloss);

    readonly Dictionary<PanelRaster.Size, Baked> baked = new();
    IGraphicsBackend? bakedFor;

    public PanelStyle Style => style;

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint) => Draw(graphics, destination, tint, 1f);

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, float scale)
    {
        if (tint.A <= 0f) return;
        int x0 = (int)MathF.Round(destination.X), y0 = (int)MathF.Round(destination.Y);
        int x1 = (int)MathF.Round(destination.Right), y1 = (int)MathF.Round(destination.Bottom);
        var size = SizeFor(x1 - x0, y1 - y0, scale);
        if (size is not { } fitted)
        {
            graphics.FillRect(destination, tint);
            return;
        }
        var textures = Bake(graphics, fitted);
        y1 += fitted.Shadow;
        DrawSlices(graphics, textures.Body, fitted, x0, y0, x1, y1, tint, rows: 3);
        if (style.Gloss > 0f) DrawSlices(graphics, textures.Gloss, fitted, x0, y0, x1, y1, Colour.White.WithAlpha(tint.A), rows: 1);
    }

    /// <summary>The pixel sizes for a rectangle, corners shrunk to fit; null when it is too small to slice.</summary>
    PanelRaster.Size? SizeFor(int width, int height, float scale)
    {
        int outline = style.Outline > 0f ? Math.Max(1, (int)MathF.Round(style.Outline * scale)) : 0;
        int lip = Math.Min((int)MathF.Round(style.Lip * scale), height / 3);
        int shadow = Math.Min((int)MathF.Round(style.Shadow * scale), 64);
        int radius = (int)MathF.Round(style.Radius * scale);
        radius = Math.Min(radius, Math.Min((width - 3) / 2, (height - lip - 3) / 2));
        radius = Math.Clamp(radius, 0, 255);
        var size = new PanelRaster.Size(radius, Math.Min(outline, 32), lip, shadow);
        return width >= size.Width && height - lip >= size.Corner * 2 + 1 ? size : null;
    }

    Baked Bake(IGraphicsBackend graphics, PanelRaster.Size size)
    {
        // Textures belong to the backend that made them; another window starts over.
        if (!ReferenceEquals(bakedFor, graphics))
        {
            baked.Clear();
            bakedFor = graphics;
        }
        if (baked.TryGetValue(size, out var known)) return known;
        var (body, gloss) = PanelPaints.For(style, size);
        var made = new Baked(size, graphics.CreateTexture(size.Width, size.Height, body), graphics.CreateTexture(size.Width, size.Height, gloss));
        baked.Add(size, made);
        return made;
    }

    static void DrawSlices(IGraphicsBackend graphics, Texture texture, PanelRaster.Size size, int x0, int y0, int x1, int y1, Colour tint, int rows)
    {
        int c = size.Corner;
        Span<int> xs = [x0, x0 + c, x1 - c, x1];
        Span<int> us = [0, c, c + 1, size.Width];
        Span<int> ys = [y0, y0 + size.Top, y1 - size.Bottom, y1];
        Span<int> vs = [0, size.Top, size.Top + 1, size.Height];
        for (int row = 0; row < rows; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column]) continue;
                var source = new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                var part = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                graphics.DrawTexture(texture, source, part, tint);
            }
        }
    }
}
