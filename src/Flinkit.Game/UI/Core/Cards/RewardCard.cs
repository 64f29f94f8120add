/*
 * Shows a reward's icon and name, with a line for its amount. Create sizes the parts from the size
 * it is given, and SetUp fills in the reward but leaves the amount blank for the caller to write.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>A reward that is not a creature card (coins, gems, a pack...): its icon, name and an amount line.</summary>
public sealed class RewardCard : Component
{
    public Image icon = null!;
    public Text nameText = null!, amountText = null!;
    public RewardIds rewardId;

    public static RewardCard Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var frame = MenuLayout.Box(parent, name, anchor, position, size, MenuLayout.Paper);
        frame.RaycastTarget = false;
        var card = frame.SceneObject.AddComponent<RewardCard>();
        // Offsets and sizes are fractions of the card: at a height of 300 the icon sits 24 above
        // the centre, and it takes 55% of each side.
        card.icon = MenuLayout.Picture(frame.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, size.Y * 0.08f), size * 0.55f, Colour.White);
        var nameArea = MenuLayout.Box(frame.SceneObject, "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.1f), new Vector2(size.X, size.Y * 0.16f), Colour.Clear);
        nameArea.RaycastTarget = false;
        // The text is a tenth of the height but at most 60: a height of 400 gives 40, and 800
        // gives 60 rather than 80.
        card.nameText = MenuLayout.Label(nameArea.SceneObject, "Name", "", MathF.Min(size.Y * 0.1f, 60f), MenuLayout.Ink);
        var amountArea = MenuLayout.Box(frame.SceneObject, "AmountArea", new Vector2(0.5f, 0f), new Vector2(0f, size.Y * 0.1f), new Vector2(size.X, size.Y * 0.16f), Colour.Clear);
        amountArea.RaycastTarget = false;
        card.amountText = MenuLayout.Label(amountArea.SceneObject, "Amount", "", MathF.Min(size.Y * 0.1f, 60f), MenuLayout.Ink);
        return card;
    }

    public void SetUp(RewardIds reward)
    {
        rewardId = reward;
        MenuLayout.SetSprite(icon, RewardData.GetDataForId(reward).rewardIcon);
        nameText.Value = RewardData.GetDataForId(reward).rewardName;
        // Cleared so a reused card does not keep an old amount. A caller must therefore set the
        // amount after SetUp, not before.
        amountText.Value = "";
    }
}
