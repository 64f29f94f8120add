/*
 * Builds one row of fixed layout and hands back its icon, name and amount elements for the caller
 * to fill. The texts start empty and nothing here updates them later.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>One row of the pack odds: an icon, a name and an amount or a chance.</summary>
public sealed class CardPackInfoChanceItem : Component
{
    public static readonly Vector2 Size = new(440f, 90f);

    public Image icon = null!;
    public Text rewardNameText = null!, rewardAmountText = null!;

    public static CardPackInfoChanceItem Create(SceneObject parent, string name, Vector2 position)
    {
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), position, Size, new Colour(1f, 1f, 1f, 0.08f));
        // The row and its text areas take no pointer hits, so the row does not stand between the
        // pointer and what lies behind it.
        row.RaycastTarget = false;
        var item = row.SceneObject.AddComponent<CardPackInfoChanceItem>();
        item.icon = MenuLayout.Picture(row.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(70f, 80f), Colour.White);
        // A transparent box that only gives the label an area to align in. The name hangs from the
        // row's left edge and the amount from its right, so a change to the row's width moves them
        // apart.
        var nameArea = MenuLayout.Box(row.SceneObject, "NameArea", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(200f, 80f), Colour.Clear);
        nameArea.RaycastTarget = false;
        item.rewardNameText = MenuLayout.Label(nameArea.SceneObject, "Name", "", 32f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        var amountArea = MenuLayout.Box(row.SceneObject, "AmountArea", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(170f, 80f), Colour.Clear);
        amountArea.RaycastTarget = false;
        item.rewardAmountText = MenuLayout.Label(amountArea.SceneObject, "Amount", "", 36f, Colour.White, TextAnchor.MiddleRight);
        return item;
    }
}
