namespace Flinkit.Desktop.Tests.Support;

/// <summary>
/// Tells whether a pixel is a colour as the theme draws a large fill of it: the colour darkened towards the foot by a
/// gradient, or lifted a little by the faint weave over it.
/// </summary>
static class Shade
{
    public static bool Of(int actual, int colour, float darkest = 0.65f, float lightest = 1.06f)
    {
        int max = Math.Max((colour >> 16) & 0xFF, Math.Max((colour >> 8) & 0xFF, colour & 0xFF));
        int actualMax = Math.Max((actual >> 16) & 0xFF, Math.Max((actual >> 8) & 0xFF, actual & 0xFF));
        if (max == 0) return actualMax <= 4;
        float factor = actualMax / (float)max;
        if (factor < darkest || factor > lightest) return false;
        for (int shift = 0; shift <= 16; shift += 8)
            if (Math.Abs(((actual >> shift) & 0xFF) - ((colour >> shift) & 0xFF) * factor) > 5f) return false;
        return true;
    }
}
