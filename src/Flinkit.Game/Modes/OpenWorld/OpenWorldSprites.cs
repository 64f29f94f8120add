/*
 * Draws walker figures from shapes when asked for them by name. Walker builds a name, Register
 * adds Create to the shared library as a source, and Create splits the name back into look, facing
 * and frame for Figure to draw. Walker and Create must therefore agree on the name's layout.
 */
using System.Globalization;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.Modes;

/// <summary>
/// The walkers of the world, drawn from shapes: "walker_{look}_{facing}_{frame}", frame -1 standing. A look is
/// the player's or a number that picks a trainer's colours.
/// </summary>
public static class OpenWorldSprites
{
    /// <summary>
    /// Frames run 0 to 3; 0, 2 and the standing -1 draw the same legs.
    /// </summary>
    public const int WalkFrames = 4;

    static readonly Colour[] Coats =
    [
        Colour.FromBytes(0xD9, 0x48, 0x3B), Colour.FromBytes(0x8E, 0x44, 0xAD), Colour.FromBytes(0x27, 0xAE, 0x60),
        Colour.FromBytes(0xE6, 0x7E, 0x22), Colour.FromBytes(0x2C, 0x3E, 0x50), Colour.FromBytes(0xC0, 0x39, 0x2B),
    ];

    static readonly Colour PlayerCoat = Colour.FromBytes(0x3A, 0x7B, 0xD5);
    static readonly Colour Skin = Colour.FromBytes(0xF2, 0xC6, 0x9B);
    static readonly Colour Boots = Colour.FromBytes(0x3B, 0x2A, 0x1E);
    static int registered;

    public static string Walker(string _look, string _facing, int _frame) =>
        string.Create(CultureInfo.InvariantCulture, $"walker_{_look}_{_facing}_{_frame}");

    /// <summary>Adds the walkers to the shared sprite library, once.</summary>
    public static void Register()
    {
        // The atomic exchange lets one caller through even when several arrive together, so the
        // source is not added twice.
        if (Interlocked.Exchange(ref registered, 1) == 0) SpriteLibrary.Shared.AddSource(Create);
    }

    public static Sprite? Create(string _name)
    {
        var parts = _name.Split('_');
        // Null marks a name that is not a walker's. A look or facing holding an underscore would
        // make more than four parts and be turned down too.
        if (parts.Length != 4 || parts[0] != "walker" || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)) return null;
        // Numbers wrap round the coats, so look 7 of six takes index 1; a look that is neither the
        // player's nor a number takes the first.
        var coat = parts[1] == WorldBuilder.PlayerLook
            ? PlayerCoat
            : Coats[int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int look) ? Math.Abs(look) % Coats.Length : 0];
        return new Sprite(_name, Figure(coat, parts[2], frame), 128f, 192f);
    }

    static ShapeArt Figure(Colour _coat, string _facing, int _frame)
    {
        // Legs swing apart on frames 1 and 3 of the walk.
        float stride = _frame is 1 or 3 ? 0.08f : 0f;
        // Frame 1 puts the boots at 0.28 to 0.39 and 0.61 to 0.72; on frame 3 the sign turns and
        // both shift towards the middle.
        float lean = _frame == 3 ? -stride : stride;
        var art = new ShapeArt();
        art.Rect(Boots, 0.36f - lean, 0.78f, 0.47f - lean, 0.98f);
        art.Rect(Boots, 0.53f + lean, 0.78f, 0.64f + lean, 0.98f);
        art.RoundedRect(_coat, 0.28f, 0.42f, 0.72f, 0.82f, 0.08f);
        art.Circle(Skin, 0.5f, 0.28f, 0.2f);
        switch (_facing)
        {
            case "south":
                art.Circle(Colour.Black, 0.43f, 0.28f, 0.03f);
                art.Circle(Colour.Black, 0.57f, 0.28f, 0.03f);
                break;
            case "east":
                art.Circle(Colour.Black, 0.62f, 0.28f, 0.03f);
                break;
            default:
                // Any other facing shows no eyes, just a band of the coat's colour across the
                // head.
                art.Rect(_coat, 0.32f, 0.12f, 0.68f, 0.24f);
                break;
        }
        art.Rect(_coat, 0.3f, 0.08f, 0.7f, 0.14f);
        return art;
    }
}
