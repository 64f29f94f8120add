/*
 * Animates and saves a change to the selected deck made in replacement mode. DeckCardOnClicked
 * starts the replace routine for a card new to the deck, or the swap routine for one already in
 * it. Both stop the wiggle, move the tiles, store the deck through SaveDeck, leave replacement
 * mode, redraw with Show and end by starting the zone bounce. The animating flag holds off input
 * meanwhile; Show clears it and the bounce sets it again.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuBoardSetup
{
    RectTransform TileRect(int position) => deckCards[position].SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// The rocking can be stopped at any angle, so the tiles are also set upright.
    /// </summary>
    void StopWiggle()
    {
        StopRoutine(deckWiggleCoroutine);
        deckWiggleCoroutine = null;
        for (int i = 0; i < deckCards.Count; i++) TileRect(i).LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>The tiles rock between -5 and +5 degrees at 100 degrees a second, asking to be tapped.</summary>
    IEnumerator IDeckShakeForSelection()
    {
        float angle = 0f, direction = 1f;
        while (true)
        {
            angle += direction * 100f * GameTime.DeltaTime;
            // The direction is set by the limit passed, not flipped, so a long frame that
            // overshoots to 8 degrees still turns back and cannot get stuck flipping beyond the
            // limit.
            if (angle >= 5f) direction = -1f;
            else if (angle <= -5f) direction = 1f;
            for (int i = 0; i < deckCards.Count; i++) TileRect(i).LocalEulerAngles = new Vector3(0f, 0f, angle);
            yield return null;
        }
    }

    /// <summary>A card not in the deck flips in over the tile at <paramref name="index"/> and takes its position.</summary>
    IEnumerator IReplaceCardInDeck(int index)
    {
        animating = true;
        // The wiggle writes the same tile angles each frame and would fight the flip.
        StopWiggle();
        var tile = TileRect(index);
        float t = 0f;
        while (t < 1f)
        {
            // Each half of the flip takes a quarter of a second; the clamp below keeps the last
            // step from turning past its end.
            t += 4f * GameTime.DeltaTime;
            tile.LocalEulerAngles = new Vector3(0f, Math.Clamp(t, 0f, 1f) * 180f, 0f);
            yield return null;
        }
        // The face changes between the two half turns, at 180 degrees. An unknown card keeps the
        // old face until Show redraws the tiles.
        var card = CardData.GetDataForId(cardToPlace);
        if (card is not null) deckCards[index].SetUp(card);
        t = 0f;
        while (t < 1f)
        {
            t += 4f * GameTime.DeltaTime;
            tile.LocalEulerAngles = new Vector3(0f, 180f + Math.Clamp(t, 0f, 1f) * 180f, 0f);
            yield return null;
        }
        tile.LocalEulerAngles = Vector3.Zero;

        // A copy is changed, so the stored array stays intact for SaveDeck to put back.
        var deck = (CardIds[])SelectedDeck.Clone();
        deck[index] = cardToPlace;
        SaveDeck(deck);
        animating = false;
        // Cleared before Show, which reads it to decide between the board and the replacement
        // widgets.
        inCardReplacementMode = false;
        Show();
        StartRoutine(StartDropZoneBounceAnim([index]));
    }

    /// <summary>The card is already in the deck at <paramref name="currentIndex"/>: the two tiles trade places.</summary>
    IEnumerator ISwapCardPositionsInDeck(int chosenIndex, int currentIndex)
    {
        animating = true;
        StopWiggle();
        var chosen = TileRect(chosenIndex);
        var current = TileRect(currentIndex);
        Vector2 a = chosen.AnchoredPosition, b = current.AnchoredPosition;
        float t = 0f;
        while (t < 1f)
        {
            t += GameTime.DeltaTime / 0.3f;
            float k = Math.Clamp(t, 0f, 1f);
            chosen.AnchoredPosition = Vector2.Lerp(a, b, k);
            current.AnchoredPosition = Vector2.Lerp(b, a, k);
            yield return null;
        }
        // The right side is read before either slot is written. With A B C D E, placing B (index
        // 1) on index 3 gives A D C B E.
        var deck = (CardIds[])SelectedDeck.Clone();
        (deck[chosenIndex], deck[currentIndex]) = (cardToPlace, deck[chosenIndex]);
        SaveDeck(deck);
        animating = false;
        inCardReplacementMode = false;
        Show();
        // Show has just given both tiles their new cards, so they return to their own places and
        // tile i still stands for deck position i.
        chosen.AnchoredPosition = a;
        current.AnchoredPosition = b;
        StartRoutine(StartDropZoneBounceAnim([chosenIndex, currentIndex]));
    }

    /// <summary>Shows the change at once; a deck the server does not take is put back as it was.</summary>
    void SaveDeck(CardIds[] _deck)
    {
        // The slot is fixed now, because the player may select another deck before the answer
        // comes.
        int slot = SelectedSlot;
        var previous = SelectedDeck;
        ServerData.Deck[slot] = _deck;
        ServerProfile.SetDeck(_deck, SaveData.SelectedDeckIndex, saved =>
        {
            // A later change to this slot has stored another array by then, and an old refusal
            // must not undo it.
            if (saved || !ReferenceEquals(ServerData.Deck[slot], _deck)) return;
            ServerData.Deck[slot] = previous;
            if (IsMenuShowing()) Show();
        });
    }

    /// <summary>The zones of the changed deck positions swell to 1.15 and back over a second.</summary>
    IEnumerator StartDropZoneBounceAnim(int[] positions)
    {
        // Set again because the Show just before cleared it.
        animating = true;
        yield return null;
        var deck = SelectedDeck;
        // Zones are found by card id, since a zone's number is not a deck position; empty zones
        // hold -1 and are skipped.
        var zones = dropZones.Where(z => z.GetPlacement() != -1 && positions.Any(p => (int)deck[p] == z.GetPlacement())).ToList();
        if (zones.Count == 0)
        {
            animating = false;
            yield break;
        }
        float t = 0f;
        while (t < 1f)
        {
            t += GameTime.DeltaTime;
            // Halfway, at k = 0.5, the sum below is 0.25 + 0.65 + 0.25 = 1.15, the peak.
            float k = Math.Clamp(t, 0f, 1f);
            // Quadratic Bezier through 1, 1.3 and 1.
            float scale = (1 - k) * (1 - k) + 2 * (1 - k) * k * 1.3f + k * k;
            foreach (var zone in zones) zone.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(scale, scale, scale);
            yield return null;
        }
        foreach (var zone in zones) zone.SceneObject.GetComponent<RectTransform>()!.LocalScale = Vector3.One;
        animating = false;
    }
}
