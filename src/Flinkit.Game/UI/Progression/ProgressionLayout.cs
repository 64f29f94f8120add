using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Progression;

/// <summary>What the battle pass, the quests and the trophy road share: their frame, scroll lists, bars and reward pictures.</summary>
static class ProgressionLayout
{
    public static readonly Colour Backdrop = Colour.FromBytes(0x24, 0x17, 0x3D);
    public static readonly Colour Band = Colour.FromBytes(0x16, 0x0E, 0x27);
    public static readonly Colour Row = Colour.FromBytes(0x33, 0x23, 0x55);
    public static readonly Colour AltRow = Colour.FromBytes(0x3D, 0x2B, 0x63);
    public static readonly Colour Premium = Colour.FromBytes(0xE8, 0xA8, 0x1E);

    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The backdrop and a title band below the top bar with a close button calling <paramref name="onClose"/>.</summary>
    public static (Button close, Text title) Frame(SceneObject root, string title, Action onClose)
    {
        MenuLayout.FullScreen(root, "Background", Backdrop);
        var band = MenuLayout.Box(root, "TitleBand", Top, new Vector2(0f, -230f), new Vector2(1080f, 140f), Band).SceneObject;
        var titleText = MenuLayout.Label(band, "Title", title, 60f, MenuLayout.Gold);
        var close = MenuLayout.Button(root, "BackButton", "X", Top, new Vector2(-460f, -230f), new Vector2(110f, 110f), MenuLayout.Stop, onClose);
        return (close, titleText);
    }

    /// <summary>A caption in a transparent box of its own size.</summary>
    public static Text Caption(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Colour colour)
    {
        var area = MenuLayout.Box(parent, name, anchor, position, size, Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, "Text", value, fontSize, colour);
    }

    /// <summary>A mark that only shows or hides: a coloured box with a glyph.</summary>
    public static SceneObject Mark(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, string glyph)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, size, colour);
        box.RaycastTarget = false;
        if (glyph.Length > 0) MenuLayout.Label(box.SceneObject, "Glyph", glyph, size.Y * 0.6f, Colour.White);
        return box.SceneObject;
    }

    /// <summary>Behind the progression screens' scrolling lists.</summary>
    public static readonly Colour ListBacking = new(0f, 0f, 0f, 0.2f);

    /// <summary>A bar the player cannot drag, its value 0 to 1.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour fillColour)
    {
        var track = MenuLayout.Box(parent, name, anchor, position, size, Colour.FromBytes(0x0B, 0x12, 0x24));
        track.RaycastTarget = false;
        var fill = MenuLayout.FullScreen(track.SceneObject, "Fill", fillColour);
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>A reward's picture: a card's art, a pack's picture, otherwise the reward kind's icon.</summary>
    public static string RewardSprite(RewardInfo reward) => reward.rewardId switch
    {
        RewardIds.MonsterCard => string.Format(CultureInfo.InvariantCulture, "card_{0}", reward.secondaryRewardId),
        RewardIds.CardPack => CardPackData.GetDataForId((CardPackIds)reward.secondaryRewardId).packSprite,
        _ => RewardData.GetDataForId(reward.rewardId).rewardIcon,
    };

    /// <summary>A picture shown from the server's downloaded texture.</summary>
    public static Sprite FromTexture(string name, Texture texture) => new(name, texture, new Rect(0f, 0f, texture.Width, texture.Height));

    /// <summary>"Season n" and the season's name, which the server often words the same: then the name alone.</summary>
    public static void ShowSeason(Text _seasonLine, Text _nameLine, BattlePassInfo? _season)
    {
        var number = string.Format(CultureInfo.CurrentCulture, "Season {0}", _season?.seasonIndex ?? 0);
        var name = _season?.seasonName ?? "";
        bool same = string.Equals(number, name, StringComparison.OrdinalIgnoreCase);
        _seasonLine.Value = same ? "" : number;
        _nameLine.Value = name.Length > 0 ? name : number;
    }

    /// <summary>The amount of a pass or road reward, beside its icon.</summary>
    public static string RewardAmount(RewardInfo? _reward) =>
        _reward is null || _reward.rewardAmount <= 0 ? "" : string.Format(CultureInfo.CurrentCulture, "x{0:N0}", _reward.rewardAmount);
}
