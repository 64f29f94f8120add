/*
 * Draws one puck as a small HUD card that repaints whenever the puck raises uiShouldUpdate. The
 * constructor builds the parts and leaves the card hidden; SetUp binds a puck, shows the card and
 * paints it once, and Refresh does the later repaints from the puck's current state.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>A small card in a side's row of the HUD: the piece's art under its rarity's colour and its health, greyed once it faints.</summary>
public sealed class MicroCard
{
    public static readonly Vector2 Size = new(76f, 110f);

    readonly SceneObject holder;
    readonly Image frame;
    readonly Image band;
    readonly Image art;
    readonly Image healthFill;
    Puck? puck;

    public MicroCard(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        frame = MenuLayout.Box(parent, name, anchor, position, Size, MenuLayout.Ink);
        holder = frame.SceneObject;
        band = MenuLayout.Box(holder, "Rarity", new Vector2(0.5f, 1f), new Vector2(0f, -5f), new Vector2(Size.X, 10f), Colour.White);
        art = MenuLayout.Picture(holder, "Art", new Vector2(0.5f, 0.5f), new Vector2(0f, 9f), new Vector2(68f, 68f), MenuLayout.Paper);
        healthFill = MenuLayout.FillBar(holder, "Health", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(68f, 12f), MenuLayout.Ink, MenuLayout.Go);
        holder.SetActive(false);
    }

    public Puck? BoundPuck => puck;
    public float HealthShown => healthFill.FillAmount;

    public void SetUp(Puck boundPuck)
    {
        // Dropping the old subscription first keeps a former puck from repainting this card, and
        // binding the same puck again still leaves a single subscription.
        if (puck is not null) puck.uiShouldUpdate -= Refresh;
        puck = boundPuck;
        puck.uiShouldUpdate += Refresh;
        holder.SetActive(true);
        Refresh();
    }

    void Refresh()
    {
        if (puck is null || puck.IsDestroyed) return;
        var card = CardData.GetDataForId(puck.ThisCardId);
        // Death is tested first, so a dead puck's band is grey even when its card data is missing;
        // a living one without data gets white.
        band.Colour = puck.isDead ? Colour.FromBytes(0x55, 0x55, 0x55) : card is null ? Colour.White : CardData.GetColourForRarity(card.rarity);
        MenuLayout.SetSprite(art, card?.cardFullIcon);
        art.Colour = puck.isDead ? new Colour(0.4f, 0.4f, 0.4f) : Colour.White;
        // A starting health of zero or less shows an empty bar without reading the normalised
        // health.
        healthFill.FillAmount = puck.startingHealth > 0f ? puck.GetNormalisedHealth : 0f;
    }
}
