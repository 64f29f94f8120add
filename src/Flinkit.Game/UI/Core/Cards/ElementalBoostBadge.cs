/*
 * Shows an event's percentage change to one stat as a coloured box with a glyph and an amount.
 * Create builds the box with both texts empty, and SetUp must follow to give it content; it can be
 * called again, as it overwrites the colour and both texts.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>An elemental event's bonus on one stat: green with a plus for a boost, red for a nerf.</summary>
public sealed class ElementalBoostBadge : Component
{
    public Image badge = null!;
    public Text amountText = null!, iconText = null!;

    public static ElementalBoostBadge Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, new Vector2(220f, 80f), MenuLayout.Go);
        // The box and its inner areas are kept out of ray hits, so the badge does not catch taps
        // meant for what lies under it.
        box.RaycastTarget = false;
        var item = box.SceneObject.AddComponent<ElementalBoostBadge>();
        item.badge = box;
        var icon = MenuLayout.Box(box.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(64f, 64f), Colour.Clear);
        icon.RaycastTarget = false;
        item.iconText = MenuLayout.Label(icon.SceneObject, "Glyph", "", 44f, Colour.White);
        var amount = MenuLayout.Box(box.SceneObject, "AmountArea", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(150f, 80f), Colour.Clear);
        amount.RaycastTarget = false;
        item.amountText = MenuLayout.Label(amount.SceneObject, "Amount", "", 44f, Colour.White);
        return item;
    }

    public void SetUp(ElementalStatType stat, int amount)
    {
        // Zero is not a boost: it gets the Stop colour and reads "0%".
        bool boost = amount > 0;
        badge.Colour = boost ? MenuLayout.Go : MenuLayout.Stop;
        // Only the plus has to be added, because a negative number brings its own sign: 20 gives
        // "+20%" and -15 gives "-15%".
        amountText.Value = string.Format(CultureInfo.CurrentCulture, boost ? "+{0}%" : "{0}%", amount);
        // Any stat other than Health gets the swords.
        iconText.Value = stat == ElementalStatType.Health ? "\u2665" : "\u2694";
    }
}
