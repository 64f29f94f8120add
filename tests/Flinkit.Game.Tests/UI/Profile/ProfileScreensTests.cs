/*
 * Tests the player's own profile, the mini profile and the picture chooser against a real server.
 * The constructor signs in a guest and remembers the starting name, so a refused edit can be
 * compared with it. Edits go through the input field or the chooser, frames are pumped until the
 * server has answered, and the result is then checked on the screen, in ServerData and in the
 * server's database. Static client data and open message boxes outlive a test and are cleared in
 * Dispose.
 */
using Flinkit.Engine.Input;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Profile;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Profile;

/// <summary>The own profile, the mini profile and the picture chooser against a real server, as a new guest.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class ProfileScreensTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Scene paths the driver uses to find objects, so renaming or moving one of these objects
    /// breaks the tests that type or click there.
    /// </summary>
    const string ProfileRoot = "Canvas/Screens/Profile/MenuRoot/";
    const string MiniRoot = "Canvas/Screens/Mini Profile/MenuRoot/Background/Window/";

    readonly ClientHarness harness;
    readonly MenuScene scene = new();
    readonly string startName;

    /// <summary>
    /// The name is read after the sign-in, which provides it, and before any test can change it.
    /// </summary>
    public ProfileScreensTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        startName = ServerData.UserName;
        Manager.ClearToMainMenu();
    }

    MenuManager Manager => scene.Menus;

    /// <summary>
    /// Reads the stored row without tracking instead of the client's copy, so a change made only on
    /// the client would not pass. Single throws unless exactly one row matches.
    /// </summary>
    string ServerName() => ServerDbAccess.Read(harness, db => db.Players.AsNoTracking().Single(p => p.Id == ServerData.UserId).Name);

    int ServerPicture() => ServerDbAccess.Read(harness, db => db.Players.AsNoTracking().Single(p => p.Id == ServerData.UserId).ProfileImage);

    /// <summary>
    /// Edits a name as a player does. The old text is cleared without a notification, so emptying
    /// the field does not count as an edit, and Enter then commits what was typed. The wait ends
    /// once the contacting panel is down, which also covers a name that is never sent.
    /// </summary>
    void EditName(string fieldPath, string name)
    {
        var field = scene.Driver.Get(fieldPath).GetComponent<Flinkit.Engine.UI.InputField>()!;
        field.SetTextWithoutNotify("");
        scene.Driver.Type(fieldPath, name);
        scene.Driver.Tap(Key.Enter);
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
    }

    /// <summary>
    /// Waits for a message, reads its text while the box is still open and then closes it, so a
    /// later call cannot pick up the same message again.
    /// </summary>
    string AnswerBox()
    {
        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);
        var text = TolMsgBox.Instance!.currentMessage!.message;
        TolMsgBox.EscapePressed();
        return text;
    }

    [Fact]
    public void A_name_is_cut_to_sixteen_and_held_then_sent_and_kept_by_the_server()
    {
        Manager.DisplayProfileMenu();
        var field = Manager.profileMenu.userNameInput;
        Assert.Equal(startName, field.Text);

        // Seventeen letters lose the last one. The shortened name stays in the field but is not
        // sent, so the server still has the old one.
        EditName(ProfileRoot + "UserNameInput", "Abcdefghijklmnopq");
        Assert.Equal("Abcdefghijklmnop", field.Text);
        Assert.Equal(startName, ServerName());

        // A name that fits goes through at once, with both the server and the client holding it
        // afterwards and no message shown.
        EditName(ProfileRoot + "UserNameInput", "Puckmaster");
        Assert.Equal("Puckmaster", ServerName());
        Assert.Equal("Puckmaster", ServerData.UserName);
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    [Fact]
    public void A_profane_or_refused_name_puts_the_saved_one_back_with_the_reason()
    {
        Manager.DisplayProfileMenu();
        var field = Manager.profileMenu.userNameInput;

        EditName(ProfileRoot + "UserNameInput", "bigbastard");
        Assert.Equal(startName, field.Text);
        Assert.Equal(PlayerNameEdit.RefusedMessage + PlayerNameEdit.ProfanityReason, AnswerBox());

        // Two letters fall below the minimum of three given in the reason. The box from the
        // profane name has been closed by AnswerBox, so the message read next belongs to this
        // edit.
        EditName(ProfileRoot + "UserNameInput", "ab");
        Assert.Equal(startName, field.Text);
        Assert.Equal(PlayerNameEdit.RefusedMessage + "Names must be 3 to 20 characters long.", AnswerBox());
        Assert.Equal(startName, ServerName());
    }

    [Fact]
    public void The_mini_profile_edits_the_name_too_and_the_profile_locks_it_for_a_banned_player()
    {
        Manager.DisplayMiniProfileMenu();
        Assert.Equal(startName, Manager.miniProfileMenu.nameInputField.Text);
        EditName(MiniRoot + "NameInputField", "Flinker");
        Assert.Equal("Flinker", ServerName());

        // The ban is written straight to the database as Unix seconds, one day ahead. The client
        // learns of it only through RefreshMe, so the profile is opened after that reply has
        // arrived.
        ServerDbAccess.SetPlayer(harness, p => p.BannedSocialUntil = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeSeconds());
        var refreshed = false;
        ServerProfile.RefreshMe(_ => refreshed = true);
        ClientHarness.RunFramesUntil(() => refreshed);
        Manager.DisplayProfileMenu();
        Assert.True(ServerData.IsBannedFromSocial);
        Assert.False(Manager.profileMenu.userNameInput.Interactable);
    }

    [Fact]
    public void The_profile_shows_the_emoji_deck_the_picture_and_the_unread_dot()
    {
        ServerData.UnreadMessages = 2;
        // An order that is neither rising nor falling proves that the slots follow the saved deck.
        ServerData.EmojiDeck = [3, 1, 0, 2];
        Manager.DisplayProfileMenu();
        var menu = Manager.profileMenu;
        Assert.Equal(["emoji_3", "emoji_1", "emoji_0", "emoji_2"], menu.emojiDeck.Select(i => i.Sprite!.Name));
        Assert.True(menu.mailboxNotifDot.ActiveSelf);
        Assert.Equal(ProfilePicData.GetCurrentProfilePic, menu.profilePicImage.Sprite!.Name);

        scene.Driver.Click(ProfileRoot + "MailboxButton");
        Assert.Same(Manager.mailboxMenu, Manager.GetMenuStack.Peek());
    }

    [Fact]
    public void The_chooser_marks_the_saved_and_the_picked_picture_and_saves_even_the_saved_one()
    {
        Manager.DisplayProfileMenu();
        Manager.DisplayProfilePicSelectMenu();
        var menu = Manager.profilePicSelectMenu;
        int saved = ServerData.ProfilePicIndex;
        Assert.Equal(ProfilePicData.Instance.spriteList.Count, menu.itemsList.Count);
        Assert.Equal(ProfilePicSelectItem.ChosenColour, menu.itemsList[saved].frameImage.Colour);

        // Picks an index that is sure to differ from the saved one: 6 if 5 is saved, otherwise 5.
        int other = saved == 5 ? 6 : 5;
        menu.SelectItemOnClick(other);
        Assert.Equal(ProfilePicSelectItem.SelectedColour, menu.itemsList[other].frameImage.Colour);
        Assert.Equal(ProfilePicSelectItem.ChosenColour, menu.itemsList[saved].frameImage.Colour);
        // Going back to the saved picture returns the other frame to white, and the saved one
        // keeps its chosen colour instead of taking the selected one.
        menu.SelectItemOnClick(saved);
        Assert.Equal(Flinkit.Engine.Graphics.Colour.White, menu.itemsList[other].frameImage.Colour);
        Assert.Equal(ProfilePicSelectItem.ChosenColour, menu.itemsList[saved].frameImage.Colour);

        // Saving the picture that is already saved must still close the chooser and take the
        // waiting panel down.
        menu.SaveOnClick();
        ClientHarness.RunFramesUntil(() => !Manager.GetMenuStack.Contains(menu));
        Assert.False(Manager.contactingServerPanel.ActiveSelf);

        Manager.DisplayProfilePicSelectMenu();
        // The count is checked again because a second opening must not add the cells twice.
        Assert.Equal(ProfilePicData.Instance.spriteList.Count, menu.itemsList.Count);
        menu.SelectItemOnClick(other);
        menu.SaveOnClick();
        ClientHarness.RunFramesUntil(() => !Manager.GetMenuStack.Contains(menu));
        Assert.Equal(other, ServerPicture());
        Assert.Equal(other, ServerData.ProfilePicIndex);
    }

    [Fact]
    public void A_picture_the_server_refuses_keeps_the_chooser_open()
    {
        Manager.DisplayProfilePicSelectMenu();
        var menu = Manager.profilePicSelectMenu;
        // Written straight into the field, past the cells, so that the save carries an index the
        // server turns down. The chooser must then stay on top with the panel gone, leaving the
        // player free to pick again.
        menu.currentlySelectedIndex = 999;
        menu.SaveOnClick();
        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);
        Assert.Equal(MenuProfilePicSelect.FailedMessage, AnswerBox());
        Assert.Same(menu, Manager.GetMenuStack.Peek());
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
    }

    /// <summary>
    /// Puts back the deck and the unread count, which are static, and closes leftover boxes before
    /// the scene goes.
    /// </summary>
    public void Dispose()
    {
        ServerData.EmojiDeck = new int[ServerData.EmojiSlots];
        ServerData.UnreadMessages = 0;
        while (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
        scene.Dispose();
    }
}
