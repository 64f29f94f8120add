/*
 * Checks how a team badge's stored indexes and colour texts become two sprites and two tints.
 * GetDataForInfo resolves the parts, and ApplyDataToImages puts the same kind of result on a pair
 * of Image components. The remaining tests cover the colour text itself: what parses, and how
 * authored entries are normalised.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using TolShared;

namespace Flinkit.Game.Tests.Data.Tables;

public class TeamsBadgeDataTests
{
    /// <summary>
    /// A null badge is valid input and yields a complete default, so callers still receive both
    /// sprites and both colours.
    /// </summary>
    [Fact]
    public void No_badge_draws_the_first_parts_in_grey_and_white()
    {
        TeamsBadgeData.GetDataForInfo(null, out var back, out var backColour, out var front, out var frontColour);

        Assert.Equal(TeamsBadgeData.Instance.backSprites[0], back);
        Assert.Equal(TeamsBadgeData.Instance.frontSprites[0], front);
        Assert.Equal(new Colour(72 / 255f, 72 / 255f, 72 / 255f), backColour);
        Assert.Equal(ColorX.white, frontColour);
    }

    [Fact]
    public void A_badge_draws_its_parts_and_colours()
    {
        var badge = new TeamInfo.BadgeInfo { badgeBackIndex = 2, badgeFrontIndex = 3, backColourHex = "#1E88E5", frontColourHex = "#ff0000" };

        TeamsBadgeData.GetDataForInfo(badge, out var back, out var backColour, out var front, out var frontColour);

        Assert.Equal(TeamsBadgeData.Instance.backSprites[2], back);
        Assert.Equal(TeamsBadgeData.Instance.frontSprites[3], front);
        Assert.Equal(Colour.FromBytes(0x1E, 0x88, 0xE5), backColour);
        Assert.Equal(new Colour(1f, 0f, 0f), frontColour);
    }

    /// <summary>
    /// Indexes are clamped to the list: with 12 back sprites, 99 becomes 11, and -4 becomes 0. The
    /// two colours fall back differently, the back to fakeBlack and the front to white.
    /// </summary>
    [Fact]
    public void Unreadable_colours_and_wild_indexes_fall_back()
    {
        var badge = new TeamInfo.BadgeInfo { badgeBackIndex = 99, badgeFrontIndex = -4, backColourHex = "blue", frontColourHex = "" };

        TeamsBadgeData.GetDataForInfo(badge, out var back, out var backColour, out var front, out var frontColour);

        // Pins the list's length, so that index 11 below really is the last entry.
        Assert.Equal(12, TeamsBadgeData.Instance.backSprites.Count);
        Assert.Equal(TeamsBadgeData.Instance.backSprites[11], back);
        Assert.Equal(TeamsBadgeData.Instance.frontSprites[0], front);
        Assert.Equal(TeamsBadgeData.fakeBlack, backColour);
        Assert.Equal(ColorX.white, frontColour);
    }

    [Fact]
    public void A_badge_is_applied_to_its_two_images()
    {
        var root = new SceneObject("badge");
        var back = new SceneObject("back", root).AddComponent<Image>();
        var icon = new SceneObject("icon", root).AddComponent<Image>();
        var badge = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 5, backColourHex = "#00FF00", frontColourHex = "nope" };
        // Both images start grey, so the later colour checks can pass only if the call wrote to
        // each of them, including the icon whose colour text cannot be read.
        back.Colour = icon.Colour = new Colour(0.5f, 0.5f, 0.5f);

        TeamsBadgeData.ApplyDataToImages(badge, back, icon);

        Assert.Same(SpriteLibrary.Shared.Get(TeamsBadgeData.Instance.backSprites[1]), back.Sprite);
        Assert.Same(SpriteLibrary.Shared.Get(TeamsBadgeData.Instance.frontSprites[5]), icon.Sprite);
        Assert.Equal(new Colour(0f, 1f, 0f), back.Colour);
        Assert.Equal(ColorX.white, icon.Colour);
    }

    /// <summary>
    /// Three and eight hex digits parse, five do not, and the leading hash is required. Null
    /// returns false rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("#FFF", true)]
    [InlineData("#00FF0080", true)]
    [InlineData("#12345", false)]
    [InlineData("#GG0000", false)]
    [InlineData("FF0000", false)]
    [InlineData(null, false)]
    public void Html_colours_need_a_hash_and_hex_digits(string? _text, bool _reads) =>
        Assert.Equal(_reads, TeamsBadgeData.TryParseHtmlColour(_text, out _));

    /// <summary>
    /// Spaces go, letters become capitals, and a hash is put in front if missing. Five digits are
    /// filled up with F, so "ff 00a" becomes #FF00AF; digits after the sixth are cut, so the
    /// trailing "cd" is lost.
    /// </summary>
    [Theory]
    [InlineData("ff 00a", "#FF00AF")]
    [InlineData("#12ab34cd", "#12AB34")]
    [InlineData("#ABCDEF", "#ABCDEF")]
    public void Authored_colours_are_normalised_to_seven_characters(string _entry, string _normal) =>
        Assert.Equal(_normal, TeamsBadgeData.NormaliseColourEntry(_entry));
}
