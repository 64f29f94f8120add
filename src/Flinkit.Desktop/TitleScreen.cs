using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Desktop;

/// <summary>What the first scene shows: the game's name on the background, centred for any window size.</summary>
sealed class TitleScreen
{
    public const string Title = "Flinkit";

    static readonly Colour Background = Colour.FromBytes(0x1B, 0x2A, 0x4A);
    static readonly Colour TitleColour = Colour.FromBytes(0xFF, 0xD2, 0x3F);

    public void Draw(IGraphicsBackend graphics, Vector2 screenSize)
    {
        graphics.Clear(Background);
        float size = MathF.Min(screenSize.X * 0.2f, screenSize.Y * 0.12f);
        var measured = graphics.MeasureText(Title, size, FontStyle.Bold);
        graphics.DrawText(Title, (screenSize - measured) * 0.5f, size, TitleColour, FontStyle.Bold);
    }
}
