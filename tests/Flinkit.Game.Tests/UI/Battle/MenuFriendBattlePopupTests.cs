/*
 * Exercises both halves of the friend-battle popup, making a code to share and joining with a
 * typed one, as far as the lobby. The menu tests build a MenuScene and open the popup through
 * DisplayFriendBattlePopup, which makes a new code; joining then replaces that code with the typed
 * one. The notification queue and battle count are static, so the tests that depend on them set
 * them before acting.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The friend-battle popup, headless: codes, the join field, the share link and the way into the lobby.</summary>
[Collection(EngineWorld.Name)]
public class MenuFriendBattlePopupTests
{
    [Fact]
    public void Every_opening_makes_a_new_code_of_six_characters_from_the_unmistakable_alphabet()
    {
        using var scene = new MenuScene();
        var popup = scene.Menus.friendBattlePopupMenu;
        var codes = new List<string>();
        // The same popup is opened three times and popped in between, so a code kept from an
        // earlier opening would show up as a duplicate.
        for (int i = 0; i < 3; i++)
        {
            scene.Menus.DisplayFriendBattlePopup();
            codes.Add(popup.createLobbyCode);
            Assert.Equal(popup.createLobbyCode, popup.lobbyCodeText.Value);
            Assert.True(popup.createHolder.ActiveSelf);
            Assert.False(popup.joinHolder.ActiveSelf);
            scene.Menus.PopMenu();
        }
        Assert.Equal(3, codes.Distinct().Count());
        Assert.All(codes, c => Assert.Matches("^[a-km-zA-HJ-NP-Z1-9]{6}$", c));
    }

    /// <summary>
    /// Length alone decides. "lI0O!?" passes although it holds characters that the popup's own
    /// codes leave out, while five and seven characters are both refused.
    /// </summary>
    [Theory]
    [InlineData("abc12", false)]
    [InlineData("", false)]
    [InlineData("ABCDEF", true)]
    [InlineData("lI0O!?", true)]
    [InlineData("abcdefg", false)]
    public void A_typed_code_may_be_sent_exactly_when_it_has_six_characters(string typed, bool valid)
    {
        using var scene = new MenuScene();
        var popup = scene.Menus.friendBattlePopupMenu;
        scene.Menus.DisplayFriendBattlePopup();
        popup.ShowJoinOnClick();
        Assert.Equal("", popup.lobbyInputField.Text);
        popup.OnLobbyInputChanged(typed);
        Assert.Equal((valid, !valid), (popup.joinBattleButton.SceneObject.ActiveSelf, popup.joinInvalidObject.ActiveSelf));
    }

    /// <summary>
    /// Each dot in the version becomes an i and the letter a is dropped, so 1.4.2a is sent as
    /// 1i4i2. Tildes separate the payload's four parts.
    /// </summary>
    [Theory]
    [InlineData("1.4.2a", "1i4i2")]
    [InlineData("2.0.10", "2i0i10")]
    public void The_share_payload_carries_the_code_an_expiry_fifteen_minutes_on_and_the_version_without_dots_or_a(string version, string sent)
    {
        // A fixed UTC time makes the expiry exact: the same instant plus 15 minutes, in whole Unix
        // seconds.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var expiry = new DateTimeOffset(now).AddMinutes(15).ToUnixTimeSeconds();
        Assert.Equal($"battle~Xy3kQ9~{expiry}~{sent}", MenuFriendBattlePopup.SharePayload("Xy3kQ9", now, version));
    }

    [Fact]
    public void Sharing_copies_the_link_says_so_and_enters_the_lobby_at_once_leaving_no_share_pending()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        menus.ClearToMainMenu();
        ServerData.BattlesCompleted = 0;
        // Emptied so that Assert.Single counts only the notification this click raises, and
        // emptied again at the end so that it does not reach another test.
        NotificationController.notificationQueue.Clear();
        menus.DisplayFriendBattlePopup();
        var popup = menus.friendBattlePopupMenu;
        var code = popup.createLobbyCode;

        scene.Driver.Click(popup.shareButton.SceneObject);

        Assert.StartsWith("Battle me on Flinkit using the following link:  ", Clipboard.Text, StringComparison.Ordinal);
        Assert.Contains("battle~" + code + "~", Clipboard.Text, StringComparison.Ordinal);
        var told = Assert.Single(NotificationController.notificationQueue);
        Assert.Equal("Link copied", told.title);
        Assert.Equal(GameController.LostFocusReason.Unknown, GameController.lostFocusReason);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        Assert.Equal([menus.lobbyMenu, menus.mainMenu], scene.Stack);
        NotificationController.notificationQueue.Clear();
    }

    [Fact]
    public void Joining_with_a_typed_code_enters_the_lobby_with_it_as_the_friend_code()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        menus.ClearToMainMenu();
        ServerData.BattlesCompleted = 0;
        menus.DisplayFriendBattlePopup();
        var popup = menus.friendBattlePopupMenu;
        popup.ShowJoinOnClick();
        popup.OnLobbyInputChanged("Qw3rTy");
        // Showing the join side a second time must forget the six characters accepted just before,
        // so the join button is off again.
        popup.ShowJoinOnClick();
        Assert.False(popup.joinBattleButton.SceneObject.ActiveSelf);
        popup.lobbyInputField.Text = "Qw3rTy";
        popup.JoinBattleOnClick();
        // The typed code takes the place of the one made on opening, in the same field.
        Assert.Equal("Qw3rTy", popup.createLobbyCode);
        Assert.Same(menus.lobbyMenu, scene.Stack[0]);
    }
}
