using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Sprites;

namespace Flinkit.Game.Modes;

/// <summary>The pictures of the leaderboard: reward heaps by size, the medals of the first three places and the row backgrounds.</summary>
static class LeaderboardArt
{
    public static readonly Colour Gold = new(1f, 0.78f, 0.15f);
    public static readonly Colour Silver = new(0.78f, 0.8f, 0.86f);
    public static readonly Colour Bronze = new(0.8f, 0.5f, 0.25f);

    public static Sprite CoinHeap(string name, int count) => new(name, IconArt.Pile(IconArt.Coin, GamePalette.Gold, count));

    public static Sprite GemHeap(string name, int count) => new(name, IconArt.Pile(IconArt.Gem, GamePalette.GemBlue, count));

    /// <summary>A pack picture of the shared set under a name of its own, so each size of a reward is its own sprite.</summary>
    public static Sprite Pack(string name, int packId)
    {
        var shared = SpriteLibrary.Shared.Get($"pack_{packId}");
        return new Sprite(name, shared?.Art ?? IconArt.Pack(Colour.White, MenuLayout.Ink, "Star"));
    }

    /// <summary>A plain disc, so the place written on it stays legible.</summary>
    public static Sprite Medal(string name, Colour metal) =>
        new(name, new ShapeArt().Circle(MenuLayout.Ink, 0.5f, 0.5f, 0.48f).Circle(metal, 0.5f, 0.5f, 0.42f));

    public static Sprite Background(string name, Colour colour) =>
        new(name, new ShapeArt().RoundedRect(colour, 0f, 0f, 1f, 1f, 0.2f), 1000f, 96f);
}
