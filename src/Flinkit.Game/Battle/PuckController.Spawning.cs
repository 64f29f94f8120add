/*
 * Fills and empties the two sides' piece lists. A whole-side spawn replaces the list, taking each
 * slot's card from the player's or the opponent's deck, while SpawnPuck adds one piece to the list
 * as it stands. Both build the piece in SpawnLocal, which leaves adding it to a list to its
 * caller.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class PuckController
{
    /// <summary>Spawns one side's deck, slot i at the side's placement named by entry i of the array.</summary>
    public void SpawnPucks(int _side, bool _usePlayerStats, int[] _placementIndices)
    {
        if (_side != 0) SpawnPucks(_side, _usePlayerStats, _placementIndices, playerTwoPucks, playerTwoStartPositions);
        else SpawnPucks(_side, _usePlayerStats, _placementIndices, playerOnePucks, playerOneStartPositions);
    }

    public void SpawnPucks(int _side, bool _usePlayerStats, int[] _placementIndices, List<Puck> _pucks, List<Transform> _placements)
    {
        foreach (var puck in _pucks) puck.SceneObject.Destroy();
        _pucks.Clear();

        // The placement array sets how many pieces spawn, not the deck: with three cards, slot 4
        // clamps to index 2 and repeats the last card.
        for (int slot = 0; slot < _placementIndices.Length; slot++)
        {
            var card = _usePlayerStats ? PlayerCardAt(slot) : OpponentCardAt(slot);
            // With five placements, index 7 lands on the last and -1 on the first. The list needs
            // at least one entry, as Math.Clamp throws when the maximum is below the minimum.
            var placement = _placements[Math.Clamp(_placementIndices[slot], 0, _placements.Count - 1)];
            _pucks.Add(SpawnLocal(_side, slot, card, placement.LocalPosition));
        }
    }

    public Puck SpawnPuck(int _side, int _deckSlot, CardIds _card, Vector3 _worldPosition)
    {
        var puck = SpawnLocal(_side, _deckSlot, _card, _worldPosition);
        PucksOfSide(_side).Add(puck);
        return puck;
    }

    public void TryAddingThisToList(Puck _puck, int _side)
    {
        var pucks = PucksOfSide(_side);
        // A piece listed twice would have its status ticked twice a turn by TickStatus.
        if (!pucks.Contains(_puck)) pucks.Add(_puck);
    }

    public void ClearPucks()
    {
        ClearList(playerOnePucks);
        ClearList(playerTwoPucks);
        ClearEventItems();
    }

    static void ClearList(List<Puck> _pucks)
    {
        for (int i = _pucks.Count - 1; i >= 0; i--)
        {
            if (_pucks[i] is not null) _pucks[i].SceneObject.Destroy();
        }
        _pucks.Clear();
    }

    Puck SpawnLocal(int _side, int _slot, CardIds _card, Vector3 _boardPosition)
    {
        var copy = SceneObject.Instantiate(puckPrefab, pucksHolder);
        copy.Name = $"PlayerPuck [{_side}][{_slot}]";
        var puck = copy.GetComponent<Puck>()!;
        // Comes before the first use of rBody, which the teleport needs; only X and Y of the
        // position are passed on.
        puck.EnsureBody();
        puck.rBody.TeleportPosition(new Vector2(_boardPosition.X, _boardPosition.Y), localSpace: false, andCancelVelocity: true);
        puck.SetUp(false, _side, _card, _slot);
        return puck;
    }

    internal static CardIds PlayerCardAt(int _slot)
    {
        IReadOnlyList<CardIds>? cards;
        // Without a current event this is null, which the fallback below turns into Small.
        if (TempData.currentGameType == GameType.EventDeckBuilder) cards = TempData.currentEventInfo?.GetDraftEntryOrEmpty.cards;
        else cards = ServerData.Deck[Math.Clamp(SaveData.SelectedDeckIndex, 0, ServerData.Deck.Length - 1)];
        // A deck not yet loaded fields the smallest creature rather than failing the spawn.
        if (cards is null || cards.Count == 0) return CardIds.Small;
        return cards[Math.Clamp(_slot, 0, cards.Count - 1)];
    }

    static CardIds OpponentCardAt(int _slot)
    {
        var deck = TempData.opponentDeck;
        var entry = deck[Math.Clamp(_slot, 0, deck.Length - 1)];
        // An empty slot in the opponent's deck also fields Small.
        return entry?.cardId ?? CardIds.Small;
    }
}
