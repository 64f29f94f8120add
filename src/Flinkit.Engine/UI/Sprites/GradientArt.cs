using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A large fill that darkens gently from top to bottom (<paramref name="bottomShade"/> multiplies the colour at the
/// bottom edge), with a faint diagonal weave on a fill of a screen's size so a background never reads as a flat
/// colour. Painted once as a small texture and stretched.
/// </summary>
public sealed class GradientArt(float bottomShade, float weave = 0.018f) : ISpriteArt
{
    const int Rows = 64;
    const float WeaveFrom = 400f;
    Texture texture;
    IGraphicsBackend? bakedFor;

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint)
    {
        if (tint.A <= 0f || destination.IsEmpty) return;
        if (!ReferenceEquals(bakedFor, graphics))
        {
            bakedFor = graphics;
            texture = graphics.CreateTexture(1, Rows, Paint());
        }
        graphics.DrawTexture(texture, new Rect(0f, 0f, 1f, Rows), destination, tint);
        if (weave > 0f && destination.Width >= WeaveFrom && destination.Height >= WeaveFrom) DrawWeave(graphics, destination, tint);
    }

    byte[] Paint()
    {
        var pixels = new byte[Rows * 4];
        for (int y = 0; y < Rows; y++)
        {
            byte v = (byte)MathF.Round((1f - (1f - bottomShade) * y / (Rows - 1f)) * 255f);
            pixels[y * 4] = pixels[y * 4 + 1] = pixels[y * 4 + 2] = v;
            pixels[y * 4 + 3] = 255;
        }
        return pixels;
    }

    /// <summary>Soft diagonal bands of white, far apart, clipped to the fill.</summary>
    void DrawWeave(IGraphicsBackend graphics, Rect destination, Colour tint)
    {
        float spacing = MathF.Max(48f, destination.Width / 6f);
        var white = Colour.White.WithAlpha(weave * tint.A);
        graphics.PushClip(destination);
        for (float x = destination.X - destination.Height; x < destination.Right; x += spacing)
            graphics.DrawLine(new(x, destination.Bottom), new(x + destination.Height, destination.Y), spacing * 0.35f, white);
        graphics.PopClip();
    }
}
