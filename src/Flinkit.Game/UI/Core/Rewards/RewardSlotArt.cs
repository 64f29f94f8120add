/*
 * Builds the glow and the amount label for both kinds of reward slot, parenting them to the slot's
 * inner part so they scale and vanish with the picture. It keeps no state: callers hold on to the
 * returned glow object and text.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Motion;

namespace Flinkit.Game.UI.Core.Rewards;

/// <summary>The parts every reward slot shares: the glow behind a pack and the amount beneath the picture.</summary>
static class RewardSlotArt
{
    public static SceneObject Starburst(SceneObject _inner)
    {
        var glow = MenuLayout.Picture(_inner, "Starburst", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(300f, 300f), Colour.White.WithAlpha(0.8f));
        MenuLayout.SetSprite(glow, "starburst");
        // RevealBurst restarts on each enable, so switching the glow off and on replays it.
        glow.SceneObject.AddComponent<RevealBurst>();
        return glow.SceneObject;
    }

    public static Text AmountText(SceneObject _inner)
    {
        var area = MenuLayout.Box(_inner, "AmountArea", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 80f), Colour.Clear).SceneObject;
        area.GetComponent<Image>()!.RaycastTarget = false;
        return MenuLayout.Label(area, "Amount", "", 64f, Colour.White);
    }
}
