/*
 * Builds one row of the battle history and fills it from a BattleHistoryInfo. Create makes both
 * backgrounds, both result headers and a full set of card tiles for each side; SetUp only switches
 * these on or off and refills them, so the same row can show another battle. Side lays out one
 * player's name and cards, and FillDeck matches a recorded deck to the tiles.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>One past battle: won or lost, both names and both decks.</summary>
public sealed class HistoryItem : Component
{
    /// <summary>
    /// Tiles built for each side, and so the most cards of a deck that a row can show.
    /// </summary>
    public const int DeckSlots = 5;
    public static readonly Vector2 Size = new(980f, 620f);

    public SceneObject evenBackground = null!, oddBackground = null!, winHeader = null!, loseHeader = null!;
    public BattlePassNameText playerNameText = null!, opponentNameText = null!;
    public DeckCardHistory[] playersDeck = null!, opponentDeck = null!;

    public static HistoryItem Create(SceneObject parent, string name)
    {
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, Colour.Clear);
        row.RaycastTarget = false;
        var item = row.SceneObject.AddComponent<HistoryItem>();
        var face = row.SceneObject;
        // Both backgrounds fill the row, and both headers share one place at its top, so SetUp
        // must leave just one of each pair active.
        item.evenBackground = Background(face, "EvenBackground", MenuLayout.Ink);
        item.oddBackground = Background(face, "OddBackground", MenuLayout.Calm.WithAlpha(0.35f));
        item.winHeader = Header(face, "WinHeader", "VICTORY", MenuLayout.Go);
        item.loseHeader = Header(face, "LoseHeader", "DEFEAT", MenuLayout.Stop);
        (item.playerNameText, item.playersDeck) = Side(face, "Player", -120f);
        (item.opponentNameText, item.opponentDeck) = Side(face, "Opponent", -370f);
        return item;
    }

    /// <summary>
    /// A full-size backdrop that takes no pointer hits, like the row's own box.
    /// </summary>
    static SceneObject Background(SceneObject face, string name, Colour colour)
    {
        var image = MenuLayout.FullScreen(face, name, colour);
        image.RaycastTarget = false;
        return image.SceneObject;
    }

    static SceneObject Header(SceneObject face, string name, string caption, Colour colour)
    {
        var header = MenuLayout.Box(face, name, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(Size.X, 80f), colour);
        header.RaycastTarget = false;
        MenuLayout.Label(header.SceneObject, "Caption", caption, 48f, Colour.White);
        return header.SceneObject;
    }

    /// <summary>
    /// Both sides share this layout, shifted by top, the offset from the row's upper edge. The name
    /// is centred at top - 10 and the cards at top - 150: the player's -120 gives -130 and -270,
    /// the opponent's -370 gives -380 and -520.
    /// </summary>
    static (BattlePassNameText Name, DeckCardHistory[] Deck) Side(SceneObject face, string side, float top)
    {
        var nameArea = MenuLayout.Box(face, side + "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, top - 10f), new Vector2(900f, 50f), Colour.Clear);
        nameArea.RaycastTarget = false;
        var name = MenuLayout.NameLabel(nameArea.SceneObject, side + "Name", 38f, TextAnchor.MiddleLeft);
        var deck = new DeckCardHistory[DeckSlots];
        // The distance between card centres: one card's width plus a gap of 30.
        var step = DeckCardHistory.Size.X + 30f;
        // Subtracting half of DeckSlots - 1 centres the run of cards: with 5 slots the offsets are
        // -2, -1, 0, 1 and 2 steps from the middle.
        for (int i = 0; i < DeckSlots; i++)
            deck[i] = DeckCardHistory.Create(face, side + "Card" + i, new Vector2(0.5f, 1f), new Vector2((i - (DeckSlots - 1) / 2f) * step, top - 150f));
        return (name, deck);
    }

    /// <summary>
    /// The player's name is their current one, not the record's. A deck shorter than its tiles leaves the rest
    /// hidden rather than showing a card from an earlier row.
    /// </summary>
    public void SetUp(BattleHistoryInfo battleInfo, bool altBackground)
    {
        oddBackground.SetActive(altBackground);
        evenBackground.SetActive(!altBackground);
        winHeader.SetActive(battleInfo.outcome == BattleOutcomes.Win);
        // Every outcome other than Win takes the defeat header, so one header is always shown.
        loseHeader.SetActive(battleInfo.outcome != BattleOutcomes.Win);
        playerNameText.UpdateText();
        opponentNameText.UpdateText(battleInfo.opponentInfo);
        FillDeck(playersDeck, battleInfo.myInfo.deck);
        FillDeck(opponentDeck, battleInfo.opponentInfo.deck);
    }

    /// <summary>
    /// A null deck hides every tile. A deck of 3 fills tiles 0 to 2 and hides 3 and 4, while cards
    /// beyond the last tile are left out.
    /// </summary>
    static void FillDeck(DeckCardHistory[] tiles, DeckInfo[]? deck)
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            // The null test comes first and also guards the deck![i] below, which is reached only
            // when this is true.
            var present = deck is not null && i < deck.Length;
            tiles[i].SceneObject.SetActive(present);
            if (present) tiles[i].SetUp(deck![i]);
        }
    }
}
