using System.Numerics;

namespace Flinkit.Engine.UI;

/// <summary>
/// Paints the nine-slice textures of a panel at one size in pixels: the body (shadow, lip, outline and face, white
/// where the colour shows as given) and the gloss of its top edge (white over transparent). The centre column and
/// row are one pixel each, the part that stretches.
/// </summary>
static class PanelRaster
{
    public readonly record struct Size(int Radius, int Outline, int Lip, int Shadow)
    {
        public int Corner => Math.Max(Radius, Outline) + 1;
        public int Top => Corner;
        public int Bottom => Corner + Lip + Shadow;
        public int Width => 2 * Corner + 1;
        public int Height => Top + 1 + Bottom;
        int FaceHeight => Height - Lip - Shadow;

        public (byte[] Body, byte[] Gloss) Paint(in PanelStyle style)
        {
            var body = new byte[Width * Height * 4];
            var gloss = new byte[Width * Height * 4];
            float glossBand = MathF.Max(2f, Radius * 0.55f);
            float shadeBand = MathF.Max(2f, Radius * 0.6f);
            float shadowSoftness = MathF.Max(1f, Shadow * 0.5f);
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float face = Distance(p, 0f, FaceHeight);
                    float silhouette = Distance(p, 0f, FaceHeight + Lip);
                    float shadow = Distance(p, Shadow, FaceHeight + Lip + Shadow);

                    float shadowAlpha = Shadow > 0 ? style.ShadowAlpha * Coverage(shadow / shadowSoftness) : 0f;
                    float fill = Coverage(silhouette);
                    float faceCover = Coverage(face);
                    float outlined = Outline > 0 ? Coverage(-(face + Outline)) : 0f;
                    float shade = 1f - style.Shade * Math.Clamp((p.Y - (FaceHeight - shadeBand)) / shadeBand, 0f, 1f);
                    float faceShade = Lerp(shade, style.OutlineShade, outlined);
                    float lipOutlined = Outline > 0 ? Coverage(-(silhouette + Outline)) : 0f;
                    float lipShade = Lerp(style.LipShade, style.LipShade * style.OutlineShade, lipOutlined);
                    float grey = Lip > 0 ? Lerp(lipShade, faceShade, faceCover) : faceShade;

                    // The shape over its shadow, with premultiplied colour.
                    float alpha = fill + shadowAlpha * (1f - fill);
                    float value = alpha > 0f ? grey * fill / alpha : 0f;
                    Put(body, x, y, value, alpha);

                    float inner = Coverage(face + Outline);
                    float top = Math.Clamp(1f - (p.Y - Outline) / glossBand, 0f, 1f);
                    Put(gloss, x, y, 1f, style.Gloss * inner * top);
                }
            }
            return (body, gloss);
        }

        /// <summary>Signed distance to the rounded rectangle spanning the width and rows <paramref name="top"/> to <paramref name="bottom"/>.</summary>
        float Distance(Vector2 p, float top, float bottom)
        {
            var half = new Vector2(Width / 2f, (bottom - top) / 2f);
            var centre = new Vector2(Width / 2f, (top + bottom) / 2f);
            var q = Vector2.Abs(p - centre) - half + new Vector2(Radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Radius;
        }

        void Put(byte[] pixels, int x, int y, float value, float alpha)
        {
            int i = (y * Width + x) * 4;
            byte v = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
            pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        }
    }

    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
