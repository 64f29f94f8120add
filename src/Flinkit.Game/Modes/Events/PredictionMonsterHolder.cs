using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.Modes;

/// <summary>A creature to bet on in the prediction daily game: its name and its card picture.</summary>
public sealed class PredictionMonsterHolder : Component
{
    public Text nameText = null!;
    public Image monsterIcon = null!;

    public static PredictionMonsterHolder Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, size, MenuLayout.Ink);
        var holder = box.SceneObject.AddComponent<PredictionMonsterHolder>();
        holder.monsterIcon = MenuLayout.Picture(box.SceneObject, "MonsterIcon", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(size.X * 0.7f, size.Y * 0.65f), Colour.White);
        var label = MenuLayout.Box(box.SceneObject, "NameArea", new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(size.X, size.Y * 0.2f), Colour.Clear);
        label.RaycastTarget = false;
        holder.nameText = MenuLayout.Label(label.SceneObject, "NameText", "", size.Y * 0.1f, Colour.White);
        return holder;
    }

    /// <summary>Shows the prediction's card at <paramref name="_index"/>, clamped into its list; with no card to show the slot stays empty.</summary>
    public void Setup(int _index)
    {
        var cards = ServerData.MinigamePredictionInfo?.cardData;
        var card = cards is { Length: > 0 } ? CardData.GetDataForId(cards.IndexOrClamped(_index).cardId) : null;
        nameText.Value = card?.name ?? "";
        MenuLayout.SetSprite(monsterIcon, card?.cardFullIcon);
    }
}
