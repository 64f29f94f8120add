/*
 * Holds the colours the draft screens read when they build backdrops, panels and defeated marks.
 */
using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Modes;

/// <summary>The colours the event screens share.</summary>
static class EventScreenLayout
{
    public static readonly Colour Backdrop = Colour.FromBytes(0x2A, 0x1B, 0x4A);
    public static readonly Colour Panel = Colour.FromBytes(0x1A, 0x10, 0x30);
    /// <summary>
    /// The 0.85 alpha lets the portrait beneath show faintly.
    /// </summary>
    public static readonly Colour Defeated = new(0.85f, 0.28f, 0.23f, 0.85f);
}
