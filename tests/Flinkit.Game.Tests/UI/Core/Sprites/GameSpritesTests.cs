/*
 * Checks that sprite names used by the game data lead to pictures that draw, and that names
 * outside the game lead to none. One iterator gathers names from the data tables and enums, and
 * the main test draws each distinct one on a headless graphics object that records calls. The
 * other tests compare palette colours, the layers that card art is composed of, and lookups by
 * name through a sprite library.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Sprites;

namespace Flinkit.Game.Tests.UI.Core.Sprites;

public class GameSpritesTests
{
    /// <summary>
    /// Names are produced lazily and may repeat, for example when two cards share an ability icon,
    /// so the caller applies Distinct before drawing.
    /// </summary>
    static IEnumerable<string> NamesTheGameUses()
    {
        foreach (var card in CardData.Instance.dataList)
        {
            yield return card.cardFullIcon;
            yield return card.cardFullIconMask;
            yield return card.puckCutoutSprite;
            yield return card.abilityIcon;
        }
        foreach (var type in Enum.GetValues<FlinkitTypes>()) yield return FlinkitTypeData.GetSpriteForType(type);
        foreach (var effect in Enum.GetValues<StatusEffect>()) yield return $"status_{(int)effect}";
        foreach (var reward in RewardData.Instance.dataList) yield return reward.rewardIcon;
        foreach (var heap in RewardData.Instance.coinSprites) yield return heap;
        foreach (var pack in CardPackData.Instance.dataList)
        {
            yield return pack.packSprite;
            yield return pack.openPackSprite;
            yield return pack.openPackTopSprite;
        }
        foreach (var name in ProfilePicData.Instance.spriteList) yield return name;
        foreach (var name in EmojiData.Instance.emojiSprites) yield return name;
        foreach (var region in RegionData.Instance.dataList) yield return region.flagSprite;
        foreach (var name in TeamsBadgeData.Instance.backSprites.Concat(TeamsBadgeData.Instance.frontSprites)) yield return name;
        // Badges and ranks have no table here, so their names are built from indices 0 to 7,
        // giving badge_0 up to badge_7 and rank_0 up to rank_7.
        for (int i = 0; i < 8; i++)
        {
            yield return $"badge_{i}";
            yield return $"rank_{i}";
        }
        foreach (var inline in new[] { "coin", "gem", "trophy", "battlepassgem", "minigametoken" }) yield return inline;
    }

    [Fact]
    public void Every_picture_name_of_the_game_draws_something()
    {
        var graphics = new HeadlessGraphics();
        // Failures are collected rather than asserted one at a time, so a single run reports the
        // whole list of missing names.
        var missing = new List<string>();
        foreach (var name in NamesTheGameUses().Distinct())
        {
            var sprite = GameSprites.Create(name);
            if (sprite?.Art is null)
            {
                missing.Add(name);
                continue;
            }
            // The recorder is emptied before each draw; otherwise calls left by an earlier sprite
            // would hide one that draws nothing.
            graphics.ClearCalls();
            sprite.Art.Draw(graphics, new Rect(0, 0, 128, 128), Colour.White);
            if (graphics.Calls.Count == 0) missing.Add(name);
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("card_x")]
    [InlineData("unknown_3")]
    [InlineData("")]
    public void Names_that_are_not_the_games_answer_none(string name) => Assert.Null(GameSprites.Create(name));

    [Fact]
    public void Every_type_and_rarity_has_its_own_colour()
    {
        var types = Enum.GetValues<FlinkitTypes>().Select(GamePalette.ForType).ToArray();
        var rarities = Enum.GetValues<Rarity>().Select(GamePalette.ForRarity).ToArray();

        // Equal counts before and after Distinct mean that no two values share a colour.
        Assert.Equal(types.Length, types.Distinct().Count());
        Assert.Equal(rarities.Length, rarities.Distinct().Count());
        // Far enough apart to tell at thumbnail size: no two types closer than a fifth of the colour cube.
        for (int a = 0; a < types.Length; a++)
            for (int b = a + 1; b < types.Length; b++)
                Assert.True(Distance(types[a], types[b]) > 0.2f, $"{(FlinkitTypes)a} and {(FlinkitTypes)b} look alike");
    }

    /// <summary>
    /// Straight-line distance over red, green and blue, with alpha left out. Colours (1, 0, 0) and
    /// (0.9, 0, 0) are 0.1 apart, which would fail the 0.2 limit above.
    /// </summary>
    static float Distance(Colour a, Colour b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void A_card_is_framed_in_its_rarity_and_a_family_shares_its_creature()
    {
        var fire = CardData.GetDataForId(CardIds.Fire)!;
        var card = CardArt.Card(CardIds.Fire);

        // Rarity and type colours are looked for in any layer, so layers can be reordered without
        // breaking these two checks.
        Assert.Contains(card.Layers, l => l.Colour == GamePalette.ForRarity(fire.rarity));
        Assert.Contains(card.Layers, l => l.Colour == GamePalette.ForType(fire.type));
        var weak = CardArt.Creature(CardIds.Fire).Layers;
        var strong = CardArt.Creature(CardIds.FireV3).Layers;
        // The stronger version must have more layers, yet end in the same kind of layer as the
        // weak one, which is how the shared creature is recognised.
        Assert.True(strong.Count > weak.Count);
        Assert.Equal(weak[^1].Kind, strong[^1].Kind);
        // The two sequences are compared element by element, so one differing value or a different
        // length is enough to tell the creatures apart.
        Assert.NotEqual(CardArt.Creature(CardIds.Ice).Layers.Select(l => l.A), weak.Select(l => l.A));
    }

    [Fact]
    public void Registered_pictures_are_found_by_name_in_a_library()
    {
        var library = new SpriteLibrary();
        GameSprites.Register(library);

        // Two lookups must return the same instance, so a library may not build a new sprite on
        // each request.
        Assert.Same(library.Get("coin"), library.Get("coin"));
        Assert.NotNull(library.Get("card_17"));
        Assert.Null(library.Get("not_a_sprite"));
    }

    [Fact]
    public void The_shared_library_knows_the_games_pictures_once_the_game_is_loaded()
    {
        // Nothing is registered in this test: the shared library must already have been filled by
        // the time it runs.
        Assert.NotNull(SpriteLibrary.Shared.Get("trophy"));
        Assert.NotNull(SpriteLibrary.Shared.Get(FlinkitTypeData.GetSpriteForType(FlinkitTypes.Fire)));
    }
}
