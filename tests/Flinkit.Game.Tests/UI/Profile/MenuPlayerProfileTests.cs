/*
 * Checks another player's profile card in two ways. The first class hands MenuPlayerProfile
 * made-up FoundUserInfo objects directly, without a server, and looks at the texts, the team block
 * and the rule for counting wins. The second goes through the menu manager's opener, which asks a
 * real server and answers some frames later, so its test pumps frames until a message box or the
 * menu appears. Both start each test from the main menu in a new scene.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Profile;
using TolServer;

namespace Flinkit.Game.Tests.UI.Profile;

/// <summary>
/// Tests that share a collection name do not run in parallel with each other in xUnit.
/// </summary>
[Collection(EngineWorld.Name)]
public sealed class MenuPlayerProfileTests : IDisposable
{
    readonly MenuScene scene = new();

    public MenuPlayerProfileTests() => scene.Menus.ClearToMainMenu();

    MenuPlayerProfile Menu => scene.Menus.playerProfileMenu;

    /// <summary>
    /// The sample figures are picked to show formatting: 12345 must gain a thousands separator, and
    /// 33.3 percent of 10 battles gives a fraction of a win. Leaving the team out passes null,
    /// which hides the team block.
    /// </summary>
    static FoundUserInfo Player(TeamInfo? team = null) => new()
    {
        userId = "Player-1",
        name = "Rival",
        profilePic = 4,
        rating = 12345,
        rank = 2,
        battlesCompleted = 10,
        winPercentage = 33.3f,
        pucksDestroyed = 1234,
        hasBattlePass = true,
        teamInfo = team!,
        deckInfo = [CardIds.Small, CardIds.Ice, CardIds.Large, CardIds.Poison, CardIds.Medium],
    };

    /// <summary>
    /// Only the id and the role differ between members, as those decide which role text is shown.
    /// </summary>
    static TeamTrainerInfo Member(string userId, TeamRoles role) => new() { role = role, userInfo = new TeamTrainerInfo.UserInfo { userId = userId, name = "x" } };

    [Fact]
    public void The_card_shows_rank_stats_and_deck_and_no_team_block_without_a_team()
    {
        Menu.SetUp(Player());

        Assert.False(Menu.teamHolder.ActiveSelf);
        Assert.Equal("Rival", Menu.nameText.thisText!.Value);
        Assert.Equal(ProfilePicData.GetPic(4), Menu.profilePic.Sprite!.Name);
        Assert.Equal(RankData.Instance.dataList[2].name, Menu.rankNameText.Value);
        Assert.Equal("12,345", Menu.rankTrophiesText.Value);
        // The profile data carries no win count, so it is derived: 10 battles at 33.3 percent give
        // 3.33, shown as 3.
        Assert.Equal(("10", "3", "33.3%", "1,234"),
            (Menu.statsPlayedText.Value, Menu.statsWonText.Value, Menu.statsWinPercentText.Value, Menu.statsPucksDestroyedText.Value));
        Assert.Equal([CardIds.Small, CardIds.Ice, CardIds.Large, CardIds.Poison, CardIds.Medium], Menu.deckCards.Select(c => c.GetCardData()!.cardId));
    }

    /// <summary>
    /// Wins are rounded down: 50 percent of 3 battles is 1.5 and counts as 1. The 29 percent row
    /// guards the arithmetic, because 29 / 100.0 * 100 in double lands just below 29 and a bare
    /// floor would return 28. No battles must give 0.
    /// </summary>
    [Theory]
    [InlineData(29f, 100, 29)]
    [InlineData(33.3f, 10, 3)]
    [InlineData(50f, 3, 1)]
    [InlineData(0f, 0, 0)]
    [InlineData(100f, 7, 7)]
    public void Wins_are_the_floored_share_of_battles(float percent, int battles, long wins) =>
        Assert.Equal(wins, MenuPlayerProfile.WinsFrom(percent, battles));

    [Fact]
    public void The_team_role_is_the_players_own_and_a_team_without_members_says_trainer()
    {
        // The player's own id is written "Player-1" in the profile and "player-1" here, so the
        // match has to ignore case. The leader comes first in the list, so taking the first
        // member's role would fail.
        var team = new TeamInfo { name = "Flickers", badgeData = new TeamInfo.BadgeInfo(), trainerInfos = [Member("someone", TeamRoles.Leader), Member("player-1", TeamRoles.CoLeader)] };
        Menu.SetUp(Player(team));
        Assert.True(Menu.teamHolder.ActiveSelf);
        Assert.Equal(("Flickers", "Co-Leader"), (Menu.teamNameText.Value, Menu.teamRankText.Value));

        // Reuses the same menu without a member list, so the earlier "Co-Leader" has to be
        // overwritten by the fallback.
        team.trainerInfos = null!;
        Menu.SetUp(Player(team));
        Assert.Equal("Trainer", Menu.teamRankText.Value);
    }

    public void Dispose() => scene.Dispose();
}

/// <summary>The opener looks the player up on a real server before it shows anything.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class PlayerProfileOpenerTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;
    readonly MenuScene scene = new();

    /// <summary>
    /// Signing in comes before the test because its second half looks up the guest's own id, which
    /// is known only afterwards.
    /// </summary>
    public PlayerProfileOpenerTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        scene.Menus.ClearToMainMenu();
    }

    [Fact]
    public void A_found_player_is_pushed_and_an_unknown_one_leaves_the_stack_with_a_message()
    {
        var menus = scene.Menus;
        // The waiting panel is up as soon as the call returns, while the answer needs frames to
        // arrive. A failed lookup must take the panel down again and push no menu.
        menus.DisplayPlayerProfileMenu("no-such-player");
        Assert.True(menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);
        Assert.Equal(MenuManager.ProfileLoadFailedMessage, TolMsgBox.Instance!.currentMessage!.message);
        Assert.Equal(new MenuBase[] { menus.mainMenu }, scene.Stack);
        Assert.False(menus.contactingServerPanel.ActiveSelf);
        TolMsgBox.EscapePressed();

        // The signed-in guest serves as a player the server is sure to find.
        menus.DisplayPlayerProfileMenu(ServerData.UserId);
        ClientHarness.RunFramesUntil(() => menus.GetMenuStack.Peek() == menus.playerProfileMenu);
        Assert.Equal(ServerData.UserName, menus.playerProfileMenu.nameText.thisText!.Value);
        Assert.False(menus.contactingServerPanel.ActiveSelf);
        Assert.Equal(1f, menus.playerProfileMenu.scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// Closes boxes in a loop, since another may show after the first is dismissed, and the message
    /// box is static and outlives the scene.
    /// </summary>
    public void Dispose()
    {
        while (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
        scene.Dispose();
    }
}
