/*
 * Drives upgrades and deck changes through the card screens and compares three places afterwards:
 * the client's static data, what the menus show, and the server's database. Each test signs in a
 * new guest, edits that player's rows directly where it needs a special state, and refreshes the
 * client unless the two sides are meant to disagree. Clicks then send the requests, and frames are
 * run until a panel, dialog or menu change signals the reply. The server fixture is shared by the
 * class, so queries are narrowed to the guest's own id.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>An upgrade and a deck change made on the card screens, confirmed by a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class CardScreensServerTests(SharedServer servers) : IClassFixture<SharedServer>, IDisposable
{
    const string Collection = "Canvas/Screens/Deck Select/MenuRoot/";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own scene
    /// while the servers are reused.
    /// </summary>
    readonly CardScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;

    /// <summary>
    /// The context lives only as long as this call, so the delegate must return finished values and
    /// not a query still to be run. It also carries bulk updates and deletes, whose row count is
    /// then the ignored result.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>
    /// The endpoint must be set before the guest is created, and the refresh then replaces the
    /// scene's sample collection with what the server holds.
    /// </summary>
    static void SignIn(ClientHarness harness)
    {
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        Refresh();
    }

    static void Refresh()
    {
        // Null means no reply yet. Either true or false ends the wait, so a failed refresh shows
        // up in the assertions that follow and not here.
        bool? refreshed = null;
        ServerProfile.RefreshMe(ok => refreshed = ok);
        ClientHarness.RunFramesUntil(() => refreshed != null);
        // The card table derives its figures from the owned cards, so it is brought up to date
        // after they arrive.
        CardData.UpdateAllCardsInfo();
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_upgrade_raises_the_level_spends_the_copies_and_coins_and_returns_to_the_card(string backend)
    {
        var harness = servers.For(backend);
        SignIn(harness);
        var id = ServerData.UserId;
        // ExecuteUpdate writes straight to the database and the client hears nothing of it, hence
        // the second Refresh before the starting values are checked.
        Db(harness, db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId == (int)CardIds.Small).ExecuteUpdate(s => s.SetProperty(c => c.CardCount, 3).SetProperty(c => c.Level, 1)));
        Db(harness, db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.Coins, 500)));
        Refresh();
        var small = CardData.GetDataForId(CardIds.Small)!;
        // Read before the upgrade because the same card object is updated in place; further down,
        // small.attackDamage gives the new value.
        var attackBefore = small.attackDamage;
        Assert.Equal((1, 3), (CardScreensScene.Owned(CardIds.Small).level, CardScreensScene.Owned(CardIds.Small).cardCount));

        Menus.DisplayDeckSelectMenu(true, CardIds.Small);
        scene.Driver.Click(Collection + "DetailView/UpgradeButton");
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Menus.upgradeCardMenu);

        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.True(SaveData.OnboardingUpgradedCard);
        // One upgrade from level 1 costs 10 coins and 2 copies: 500 becomes 490 and 3 copies
        // become 1.
        Assert.Equal(490, SaveData.Coins);
        Assert.Equal((2, 1), (CardScreensScene.Owned(CardIds.Small).level, CardScreensScene.Owned(CardIds.Small).cardCount));
        // The query projects to an anonymous type and forms tuples after AsEnumerable, because an
        // expression tree cannot contain a tuple literal.
        Assert.Equal((2, 1), Db(harness, db => db.OwnedCards.AsNoTracking().Where(c => c.PlayerId == id && c.CardId == (int)CardIds.Small).Select(c => new { c.Level, c.CardCount }).AsEnumerable().Select(c => (c.Level, c.CardCount)).Single()));
        // The label is split at spaces and its second piece is the number, so the text must keep a
        // word or sign before it.
        Assert.Equal(attackBefore.ToString(), Menus.upgradeCardMenu.attackOldText.Value.Split(' ')[1]);
        Assert.Equal(small.attackDamage.ToString(), Menus.upgradeCardMenu.attackNewModText.Value.Split(' ')[1]);

        // Back must not leave the upgrade screen; the way out is Skip followed by Continue.
        scene.Driver.PressBack();
        Assert.Same(Menus.upgradeCardMenu, Menus.GetMenuStack.Peek());
        scene.Driver.Click("Canvas/Screens/Upgrade Card/MenuRoot/SkipButton");
        scene.Driver.Click("Canvas/Screens/Upgrade Card/MenuRoot/ContinueButton");

        Assert.Same(Menus.deckSelectMenu, Menus.GetMenuStack.Peek());
        Assert.Equal(CardIds.Small, Menus.deckSelectMenu.DetailedCardData!.cardId);
        Assert.Equal("Lv 2", Menus.deckSelectMenu.detailedCard.LevelShown);
        // Checked again after closing, to show that leaving the screen does not apply the upgrade
        // a second time.
        Assert.Equal((2, 1), (CardScreensScene.Owned(CardIds.Small).level, CardScreensScene.Owned(CardIds.Small).cardCount));
    }

    [Fact]
    public void An_upgrade_the_server_refuses_shows_upgrade_failed_and_changes_nothing()
    {
        var harness = servers.Sqlite;
        SignIn(harness);
        var id = ServerData.UserId;
        Db(harness, db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.Coins, 500)));
        Db(harness, db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId == (int)CardIds.Small).ExecuteUpdate(s => s.SetProperty(c => c.CardCount, 0).SetProperty(c => c.Level, 1)));
        // Refreshing must come before the false copy count is set, since it would overwrite that
        // with the server's 0.
        Refresh();
        // The client believes it holds the copies; the server knows it does not.
        CardScreensScene.Owned(CardIds.Small).cardCount = 5;

        Menus.DisplayDeckSelectMenu(true, CardIds.Small);
        scene.Driver.Click(Collection + "DetailView/UpgradeButton");
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());

        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.Equal("UPGRADE FAILED", TolMsgBox.Instance!.titleLabel.Value);
        Assert.Same(Menus.deckSelectMenu, Menus.GetMenuStack.Peek());
        // Level 1 and the made-up 5 copies are both kept: a refusal neither applies the upgrade
        // nor deducts anything locally.
        Assert.Equal((1, 5), (CardScreensScene.Owned(CardIds.Small).level, CardScreensScene.Owned(CardIds.Small).cardCount));
        Assert.Equal(500, SaveData.Coins);
    }

    [Fact]
    public void A_card_picked_in_the_collection_replaces_the_tapped_deck_card_on_the_server()
    {
        var harness = servers.Sqlite;
        SignIn(harness);
        var id = ServerData.UserId;
        // ToArray takes a copy, so the expected deck below stays independent of changes the client
        // makes to its own.
        var deck = ServerData.Deck[SaveData.SelectedDeckIndex]!.ToArray();
        // IndexOf gives -1 for a card outside the deck, so this picks the first owned card that
        // can be swapped in.
        var spare = ServerData.Cards!.First(c => Array.IndexOf(deck, c.cardId) < 0).cardId;

        Menus.DisplayDeckSelectMenu(true, spare);
        scene.Driver.Click(Collection + "DetailView/SelectButton");
        var board = Menus.boardSetupMenu;
        Assert.True(board.inCardReplacementMode);
        Assert.True(board.cardReplaceHolder.ActiveSelf);
        Assert.False(board.boardAspectHolder.ActiveSelf);

        scene.Driver.Click(board.deckCards[2].SceneObject);
        Assert.True(board.animating);
        // A second tap during the animation must be ignored. If it counted, slot 3 would change
        // too and the deck comparison below would fail.
        scene.Driver.Click(board.deckCards[3].SceneObject);
        scene.Driver.Wait(0.6f);
        Assert.False(board.inCardReplacementMode);
        // The contacting panel closing marks the end of the request; the following wait lets the
        // remaining animation finish.
        ClientHarness.RunFramesUntil(() => !Menus.contactingServerPanel.ActiveSelf);
        scene.Driver.Wait(1.1f);
        Assert.False(board.animating);

        // The copy now becomes the expected result: the old deck with index 2 replaced.
        deck[2] = spare;
        Assert.Equal(deck, ServerData.Deck[SaveData.SelectedDeckIndex]);
        Assert.Equal(deck.Select(c => (int)c), Db(harness, db => db.Decks.AsNoTracking().Single(d => d.PlayerId == id && d.DeckPos == SaveData.SelectedDeckIndex).Cards));
        Assert.Same(CardData.GetDataForId(spare), board.deckCards[2].GetCardData());
    }

    [Fact]
    public void A_deck_the_server_refuses_is_put_back_and_the_player_told_why()
    {
        var harness = servers.Sqlite;
        SignIn(harness);
        var id = ServerData.UserId;
        var deck = ServerData.Deck[SaveData.SelectedDeckIndex]!.ToArray();
        var spare = ServerData.Cards!.First(c => Array.IndexOf(deck, c.cardId) < 0).cardId;
        // The client still lists a card the server has taken away.
        Db(harness, db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId == (int)spare).ExecuteDelete());

        Menus.DisplayDeckSelectMenu(true, spare);
        scene.Driver.Click(Collection + "DetailView/SelectButton");
        var board = Menus.boardSetupMenu;
        scene.Driver.Click(board.deckCards[2].SceneObject);
        scene.Driver.FramesUntil(TolMsgBox.IsShowingDialog);
        scene.Driver.Wait(1.1f);

        // The message box shows its title in capitals, so the constant is raised to match.
        Assert.Equal(ServerProfile.DeckRefusedTitle.ToUpperInvariant(), TolMsgBox.Instance!.titleLabel.Value);
        Assert.Contains(Flinkit.Server.Battles.BattleDecks.UnownedCardRefused, TolMsgBox.Instance.mainTextLabel.Value);
        // A refusal is an answer from the server, so it must not be presented as a lost
        // connection.
        Assert.False(NoInternetPanel.IsPanelShowing());
        // The local copy was never edited, so it stands for the deck before the swap; client, tile
        // and database must all agree with it.
        Assert.Equal(deck, ServerData.Deck[SaveData.SelectedDeckIndex]);
        Assert.Same(CardData.GetDataForId(deck[2]), board.deckCards[2].GetCardData());
        Assert.Equal(deck.Select(c => (int)c), Db(harness, db => db.Decks.AsNoTracking().Single(d => d.PlayerId == id && d.DeckPos == SaveData.SelectedDeckIndex).Cards));
        scene.Driver.Click(TolMsgBox.Instance.buttonOk.SceneObject);
        Assert.False(TolMsgBox.IsShowingDialog());
    }
}
