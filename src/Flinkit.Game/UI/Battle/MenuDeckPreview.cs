/*
 * Presents both sides of a battle and, except in an online match, starts play once the wait is
 * over. Build lays out two halves, with BuildSide and BuildRow serving the opponent at 0.75 of the
 * height and the player at 0.25. Show refills those tiles and labels from SaveData, ServerData,
 * TempData and the server's battle record, so that state has to be in place before it runs. The
 * opponent's picture is also written back to TempData, where MenuEndOfLevel.SetInfo reads it for
 * the result screen.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>The versus screen: both decks, names, trophies and pictures for 3 s, then the battle starts.</summary>
public sealed class MenuDeckPreview : MenuBase
{
    /// <summary>
    /// Show writes this to both win labels each time, whatever the game type.
    /// </summary>
    public const string WinPercentUnknown = "???%";
    const float SecondsShown = 3f;
    static readonly WaitForSecondsRealtime WaitShown = new(SecondsShown);

    public DeckPreviewTile[] playerCards = null!, opponentCards = null!;
    public BattlePassNameText playerNameText = null!, opponentNameText = null!;
    public Text playerTrophyText = null!, opponentTrophyText = null!;
    public Text playerWinPercentText = null!, opponentWinPercentText = null!;
    public Image playerProfilePic = null!, oppProfilePic = null!;

    protected override void Build(SceneObject root)
    {
        // The battle is already laid out behind this screen; leaving now would start it over the hub.
        popMenuOnBackButtonPressed = false;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        MenuLayout.Box(root, "OpponentBand", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(1080f, 760f), Colour.FromBytes(0x5A, 0x1E, 0x24));
        MenuLayout.Box(root, "PlayerBand", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(1080f, 760f), Colour.FromBytes(0x1E, 0x35, 0x5A));
        var vs = MenuLayout.Box(root, "Versus", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f), MenuLayout.Gold).SceneObject;
        MenuLayout.Label(vs, "Caption", "VS", 130f, MenuLayout.Ink);

        (oppProfilePic, opponentNameText, opponentTrophyText, opponentWinPercentText) = BuildSide(root, "Opponent", 0.75f, 200f);
        (playerProfilePic, playerNameText, playerTrophyText, playerWinPercentText) = BuildSide(root, "Player", 0.25f, 200f);
        opponentCards = BuildRow(root, "OpponentCard", 0.75f, -150f);
        playerCards = BuildRow(root, "PlayerCard", 0.25f, -150f);
    }

    /// <summary>
    /// Builds one player's picture, name and figures; band is the anchor as a fraction of the
    /// screen height and rise the offset from it. The trophy and win labels start empty and stay so
    /// until Show fills them.
    /// </summary>
    static (Image pic, BattlePassNameText name, Text trophies, Text winPercent) BuildSide(SceneObject root, string name, float band, float rise)
    {
        var anchor = new Vector2(0.5f, band);
        var pic = MenuLayout.Picture(root, name + "Pic", anchor, new Vector2(-360f, rise), new Vector2(220f, 220f), Colour.White);
        var nameArea = MenuLayout.Box(root, name + "NameArea", anchor, new Vector2(120f, rise + 50f), new Vector2(700f, 90f), Colour.Clear).SceneObject;
        var nameText = MenuLayout.NameLabel(nameArea, "Name", 64f, TextAnchor.MiddleLeft);
        var trophy = MenuLayout.Picture(root, name + "TrophyIcon", anchor, new Vector2(-190f, rise - 50f), new Vector2(64f, 64f), Colour.White);
        MenuLayout.SetSprite(trophy, "trophy");
        var trophyArea = MenuLayout.Box(root, name + "TrophyArea", anchor, new Vector2(0f, rise - 50f), new Vector2(300f, 70f), Colour.Clear).SceneObject;
        var trophies = MenuLayout.Label(trophyArea, "Trophies", "", 44f, MenuLayout.Gold, TextAnchor.MiddleLeft);
        var winArea = MenuLayout.Box(root, name + "WinArea", anchor, new Vector2(300f, rise - 50f), new Vector2(300f, 70f), Colour.Clear).SceneObject;
        var winPercent = MenuLayout.Label(winArea, "WinPercent", "", 44f, Colour.White, TextAnchor.MiddleLeft);
        return (pic, nameText, trophies, winPercent);
    }

    static DeckPreviewTile[] BuildRow(SceneObject root, string name, float band, float y)
    {
        var tiles = new DeckPreviewTile[ServerData.DeckSlots];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Index 2 lands on x = 0, so the row is centred when there are five slots: indices 0
            // to 4 give -2, -1, 0, 1 and 2 steps of one tile width plus a gap of 14.
            float x = (i - 2) * (DeckPreviewTile.Size.X + 14f);
            tiles[i] = new DeckPreviewTile(root, name + i, new Vector2(0.5f, band), new Vector2(x, y));
        }
        return tiles;
    }

    /// <summary>The player's cards for this battle: the drafted deck in a draft battle, else the selected deck.</summary>
    public static IReadOnlyList<CardIds>? GetCorrectDeck
    {
        get
        {
            // Null when no event is set; Show then treats every player tile as having no card.
            if (TempData.currentGameType == GameType.EventDeckBuilder)
                return TempData.currentEventInfo?.GetDraftEntryOrEmpty.cards;
            // The saved index is checked against the decks at hand, so an index such as -1, or one
            // past the last deck, gives null instead of an exception.
            int slot = SaveData.SelectedDeckIndex;
            return slot >= 0 && slot < ServerData.Deck.Length ? ServerData.Deck[slot] : null;
        }
    }

    public override void Show()
    {
        AudioController.PlayBattleMusic();
        var deck = GetCorrectDeck;
        for (int i = 0; i < playerCards.Length; i++)
        {
            // A missing or short deck leaves the remaining tiles with a null card and level 0, so
            // a tile never keeps a card from an earlier battle.
            var card = deck is not null && i < deck.Count ? CardData.GetDataForId(deck[i]) : null;
            // The level comes from the player's own collection; a card that is not found there is
            // shown at level 0.
            int level = card is not null && ServerData.TryGetCardInfoForId(card.cardId, out var owned) ? owned!.level : 0;
            playerCards[i].SetUp(card, level);
        }
        for (int i = 0; i < opponentCards.Length; i++)
        {
            // Same rule as for the player, but the level travels with the deck entry because the
            // opponent's cards are not in the local collection.
            var entry = i < TempData.opponentDeck.Length ? TempData.opponentDeck[i] : null;
            opponentCards[i].SetUp(entry is null ? null : CardData.GetDataForId(entry.cardId), entry?.level ?? 0);
        }

        base.Show();
        playerNameText.UpdateText();
        playerWinPercentText.Value = WinPercentUnknown;
        opponentWinPercentText.Value = WinPercentUnknown;
        var battle = ServerBattleRecord;
        // With a record both ratings are the server's; without one, both sides show the player's
        // own rank and the opponent gets the trainer bot's name.
        if (battle is not null)
        {
            playerTrophyText.Value = battle.myInfo.rating.ToString("N0");
            opponentTrophyText.Value = battle.opponentInfo.rating.ToString("N0");
            opponentNameText.UpdateText(battle.opponentInfo);
            // A draft battle's opponent keeps the picture the bracket gave it.
            if (TempData.currentGameType != GameType.EventDeckBuilder) TempData.opponentProfilePic = ProfilePicData.GetPic(battle.opponentInfo.profileImage);
        }
        else
        {
            var trophies = ServerData.UserRank.ToString("N0");
            playerTrophyText.Value = trophies;
            opponentTrophyText.Value = trophies;
            opponentNameText.UpdateText(MenuHud.TrainerBotName, false, false);
            // The random pick is stored, not just drawn, so the result screen can show the same
            // face for this opponent.
            TempData.opponentProfilePic = ProfilePicData.GetRandom();
        }

        // The pictures are set last because the branches above may have just replaced the
        // opponent's one in TempData.
        MenuLayout.SetSprite(playerProfilePic, ProfilePicData.GetCurrentProfilePic);
        MenuLayout.SetSprite(oppProfilePic, TempData.opponentProfilePic);
        // In a real online match the match layer starts play at the moment both phones agreed on.
        if (TempData.currentGameType != GameType.Networked) StartRoutine(IShow());
    }

    /// <summary>The server's record of the battle in the game types it names both players for; none against the computer.</summary>
    static BattleInfo? ServerBattleRecord =>
        TempData.currentGameType is GameType.Networked or GameType.NetworkedFallbackBots or GameType.EventDeckBuilder
            ? ServerBattle.currentBattleInfo
            : null;

    /// <summary>
    /// Started by Show for each game type but Networked. If no GameController exists when the wait
    /// ends, nothing is started.
    /// </summary>
    IEnumerator IShow()
    {
        yield return WaitShown;
        GameController.Instance?.StartGame();
    }
}
