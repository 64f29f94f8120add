/*
 * Each render covers the screen with the background and then draws the title over it, working out
 * size and position afresh from the current screen size.
 */
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using System.Numerics;

namespace Flinkit.Desktop;

/// <summary>What the first scene shows: the game's name on the background, centred for any window size.</summary>
sealed class TitleScreen : Component
{
    public const string Title = "Flinkit";

    public static readonly Colour Background = Colour.FromBytes(0x1B, 0x2A, 0x4A);
    public static readonly Colour TitleColour = Colour.FromBytes(0xFF, 0xD2, 0x3F);

    protected override void Render(IGraphicsBackend graphics)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        graphics.FillRect(new Rect(0, 0, screen.X, screen.Y), Background);
        // The tighter limit wins: 1920 by 1080 gives min(384, 129.6) = 129.6, while 1000 by 2000
        // gives min(200, 240) = 200.
        float size = MathF.Min(screen.X * 0.2f, screen.Y * 0.12f);
        var measured = graphics.MeasureText(Title, size, FontStyle.Bold);
        graphics.DrawText(Title, (screen - measured) * 0.5f, size, TitleColour, FontStyle.Bold);
    }
}
