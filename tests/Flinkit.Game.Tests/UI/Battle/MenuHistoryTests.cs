/*
 * Checks the battle history menu with records fetched from a real server. The constructor signs a
 * guest in, PlayAiBattle makes records through the client's own start and end calls, and
 * OpenAndLoad opens the menu and waits for its rows. The server is shared by the tests of the
 * class while the scene is new for each one, so the row counts rely on each sign-in starting with
 * an empty history. Answers arrive while frames run, so the waits watch a callback or the menu's
 * fetching mark.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The battle history against a real server: the guest plays battles against the computer first.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuHistoryTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;
    readonly MenuScene scene = new();

    public MenuHistoryTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        Manager.ClearToMainMenu();
    }

    MenuManager Manager => scene.Menus;
    MenuHistory Menu => Manager.historyMenu;

    /// <summary>
    /// Starts a battle and ends it at once with the given outcome, without playing it. The end
    /// waits for the start to be accepted: a refused start leaves the flag false and does not pass
    /// the first wait, while any answer to the end releases the second.
    /// </summary>
    static void PlayAiBattle(BattleOutcomes outcome)
    {
        var started = false;
        ServerBattle.StartAiBattle((ok, _) => started = ok);
        ClientHarness.RunFramesUntil(() => started);
        var ended = false;
        ServerBattle.EndBattle(outcome, 3, 500, (_, _, _, _) => ended = true);
        ClientHarness.RunFramesUntil(() => ended);
    }

    void OpenAndLoad()
    {
        Manager.DisplayHistoryMenu();
        ClientHarness.RunFramesUntil(() => !Menu.fetchingObject.ActiveSelf);
        // One frame more, so that the rows are looked at after the menu has been through a full
        // frame with them in place.
        scene.Driver.Frame();
    }

    static string Shown(BattlePassNameText name) => name.thisText!.Value;

    [Fact]
    public void The_profile_button_opens_the_history_which_shows_fetching_behind_the_busy_overlay_then_the_empty_mark()
    {
        Manager.DisplayProfileMenu();
        scene.Driver.Click("Canvas/Screens/Profile/MenuRoot/HistoryButton");

        Assert.Same(Menu, Manager.GetMenuStack.Peek());
        // Looked at before the answer is waited for: the empty mark must stay hidden here, since
        // it is not yet known whether there are battles.
        Assert.True(Menu.fetchingObject.ActiveSelf);
        Assert.True(Manager.contactingServerPanel.ActiveSelf);
        Assert.False(Menu.noHistoryObject.ActiveSelf);

        ClientHarness.RunFramesUntil(() => !Menu.fetchingObject.ActiveSelf);
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
        Assert.True(Menu.noHistoryObject.ActiveSelf);
        Assert.Empty(Menu.historyItems);
        // The template that rows are made from must stay hidden, or an empty history would show a
        // stray row.
        Assert.False(Menu.historyItemPrefab.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rows_show_the_latest_battles_newest_first_with_outcome_names_and_decks()
    {
        // The outcomes tell the two rows apart. The abandoned battle is played first, so it must
        // come last, and it is shown under the lose header.
        PlayAiBattle(BattleOutcomes.Abandon);
        PlayAiBattle(BattleOutcomes.Win);

        OpenAndLoad();

        Assert.False(Menu.noHistoryObject.ActiveSelf);
        Assert.Equal(2, Menu.historyItems.Count);
        var newest = Menu.historyItems[0];
        var oldest = Menu.historyItems[1];
        Assert.Equal((true, false), (newest.winHeader.ActiveSelf, newest.loseHeader.ActiveSelf));
        Assert.Equal((false, true), (oldest.winHeader.ActiveSelf, oldest.loseHeader.ActiveSelf));
        // Backgrounds count from one: index 0 is the odd row and index 1 the even one.
        Assert.Equal((true, false), (newest.oddBackground.ActiveSelf, newest.evenBackground.ActiveSelf));
        Assert.Equal((false, true), (oldest.oddBackground.ActiveSelf, oldest.evenBackground.ActiveSelf));

        var record = ServerData.BattleHistory[0]!;
        Assert.Equal(ServerData.UserName, Shown(newest.playerNameText));
        Assert.Equal(record.opponentInfo.name, Shown(newest.opponentNameText));
        // Without this, two empty names would satisfy the comparison above.
        Assert.NotEqual("", record.opponentInfo.name);
        for (int i = 0; i < HistoryItem.DeckSlots; i++)
        {
            var mine = record.myInfo.deck[i];
            var tile = newest.playersDeck[i];
            Assert.True(tile.SceneObject.ActiveSelf);
            Assert.Equal(CardData.GetDataForId(mine.cardId)!.name, tile.nameText.Value);
            Assert.Equal(mine.level.ToString(System.Globalization.CultureInfo.CurrentCulture), tile.levelText.Value);
            Assert.Equal(CardData.GetDataForId(record.opponentInfo.deck[i].cardId)!.name, newest.opponentDeck[i].nameText.Value);
        }
    }

    [Fact]
    public void Seven_battles_list_five_rows_alternating_from_the_odd_background_and_a_reopen_does_not_add_rows()
    {
        // Two battles more than the menu lists, so the check on five rows also proves the limit.
        for (int i = 0; i < 7; i++) PlayAiBattle(i % 2 == 0 ? BattleOutcomes.Win : BattleOutcomes.Loss);

        OpenAndLoad();
        Assert.Equal([true, false, true, false, true], Menu.historyItems.Select(r => r.oddBackground.ActiveSelf));
        Assert.All(Menu.historyItems, r => Assert.NotEqual(r.oddBackground.ActiveSelf, r.evenBackground.ActiveSelf));
        // Copied because the menu's own list is refilled on reopening, and the old rows are needed
        // for the last check.
        var firstRows = Menu.historyItems.ToList();

        scene.Driver.PressBack();
        scene.Driver.Frame();
        OpenAndLoad();

        Assert.Equal(5, Menu.historyItems.Count);
        // A count of five could still hide old rows left behind in the scene, so the earlier
        // objects themselves must be destroyed.
        Assert.All(firstRows, r => Assert.True(r.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_second_show_before_the_first_answer_fills_the_rows_once()
    {
        PlayAiBattle(BattleOutcomes.Win);

        // Both calls come before frames are run for an answer. The 30 frames after fetching ends
        // give a late second answer the chance to add its row again, which would make two.
        Menu.Show();
        Menu.Show();
        ClientHarness.RunFramesUntil(() => !Menu.fetchingObject.ActiveSelf);
        for (int i = 0; i < 30; i++) scene.Driver.Frame();

        Assert.Single(Menu.historyItems);
    }

    /// <summary>
    /// The battle info and the fetched history are static and belong to this test's guest, so they
    /// are cleared before another test can read them.
    /// </summary>
    public void Dispose()
    {
        ServerBattle.currentBattleInfo = null;
        ServerData.BattleHistory = [];
        scene.Dispose();
    }
}
