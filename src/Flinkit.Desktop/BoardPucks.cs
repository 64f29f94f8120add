using System.Globalization;
using System.Numerics;
using Flinkit.Game.Battle;

namespace Flinkit.Desktop;

/// <summary>Where the live pucks of the battle are on the screen, in window pixels from the top-left corner.</summary>
static class BoardPucks
{
    public sealed record OnScreen(int Side, int Slot, Vector2 Pixel);

    public static IReadOnlyList<OnScreen> Live()
    {
        var pucks = PuckController.Instance;
        var camera = CameraController.Instance?.GetMainCamera;
        if (pucks is null || camera is null) return [];
        var live = new List<OnScreen>();
        for (int side = 0; side < 2; side++)
        {
            var list = pucks.PucksOfSide(side);
            for (int slot = 0; slot < list.Count; slot++)
            {
                if (list[slot].isDead) continue;
                var position = list[slot].Transform.Position;
                live.Add(new OnScreen(side, slot, camera.WorldToScreen(new Vector2(position.X, position.Y))));
            }
        }
        return live;
    }

    /// <summary>"side.slot=(x,y)" for each, separated by spaces, for the log a test reads.</summary>
    public static string Describe(IEnumerable<OnScreen> pucks) =>
        string.Join(" ", pucks.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Side}.{p.Slot}=({p.Pixel.X:0},{p.Pixel.Y:0})")));
}
