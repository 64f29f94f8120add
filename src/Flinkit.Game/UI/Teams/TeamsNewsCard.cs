using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>The layout the feed's news cards share: a backing of fixed height, and the sender's name over a caption beside a picture.</summary>
public static class TeamsNewsCard
{
    public const float Width = 1000f;
    static readonly Vector2 Left = new(0f, 0.5f);

    /// <param name="textX">Where the name and caption lines are centred, from the card's left edge.</param>
    /// <param name="caption">The caption's name in the tree: its area is "{caption}Area", its text "{caption}Text".</param>
    public static (Image Back, BattlePassNameText Name, Text Caption) Build(SceneObject parent, string name, Colour backing, float height,
        float textX, float textWidth, string caption, float captionSize)
    {
        var back = TeamsLayout.FixedRow(parent, name, new Vector2(Width, height), backing);
        var nameArea = MenuLayout.Box(back.SceneObject, "NameArea", Left, new Vector2(textX, 40f), new Vector2(textWidth, 60f), Colour.Clear).SceneObject;
        var nameText = MenuLayout.NameLabel(nameArea, "NameText", 44f, TextAnchor.MiddleLeft);
        var captionArea = MenuLayout.Box(back.SceneObject, caption + "Area", Left, new Vector2(textX, -30f), new Vector2(textWidth, 60f), Colour.Clear).SceneObject;
        var captionText = MenuLayout.Label(captionArea, caption + "Text", "", captionSize, MenuLayout.Gold, TextAnchor.MiddleLeft, FontStyle.Regular);
        return (back, nameText, captionText);
    }

    /// <summary>The picture on the card's left.</summary>
    public static Image Picture(Image back, string name, float x, Vector2 size) =>
        MenuLayout.Picture(back.SceneObject, name, Left, new Vector2(x, 0f), size, Colour.White);

    /// <summary>The heart on the card's right, liked by a double tap, and its count.</summary>
    public static (ExtendedButton Heart, Text Likes) Likes(Image back)
    {
        var (heart, likes) = TeamsMessageLikes.Build(back.SceneObject, new Vector2(1f, 0.5f), new Vector2(-70f, 0f));
        return (heart.Pressable<ExtendedButton>(), likes);
    }
}
