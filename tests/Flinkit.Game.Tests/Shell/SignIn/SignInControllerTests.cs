/*
 * Walks a player through the sign-in scene by clicking, typing and waiting, with a real server
 * answering. SignInWalk holds the server harness and the UI driver, and is started before and
 * disposed after each test. What the scene offers depends on saved tutorial progress, so tests set
 * that, or leave it out, before loading the scene. Most walks end when the main menu shows or a
 * message box appears, and then compare ServerData with the ids noted earlier. Some tests call
 * ServerAccount directly to prepare accounts or to settle a link conflict without the scene.
 */
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Admin;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Shell.SignIn;

/// <summary>The sign-in scene as a player meets it, against a real server that shares this computer's sign-in key.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class SignInControllerTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so tests never see the
    /// null.
    /// </summary>
    SignInWalk walk = null!;

    public async Task InitializeAsync() => walk = await SignInWalk.StartAsync();

    public async Task DisposeAsync() => await walk.DisposeAsync();

    /// <summary>
    /// Saves a chosen pack and three completed games. Call it before LoadSignInScene: with this
    /// progress the scene offers a guest account, and without it a way back to the onboarding.
    /// </summary>
    static void FinishTutorial()
    {
        SaveData.OnboardingPackChosen = (int)CardPackIds.IcePack;
        SaveData.OnboardingGamesCompleted = 3;
    }

    [Fact]
    public void After_the_tutorial_Google_makes_a_linked_account_and_the_first_scene_carries_on_to_the_hub()
    {
        FinishTutorial();
        walk.LoadSignInScene();
        Assert.True(walk.Shows(SignInWalk.Buttons + "SignInGuest"));
        Assert.False(walk.Shows(SignInWalk.Buttons + "BackToOnboarding"));
        Assert.Equal(OnboardingStep.SignInShown, OnboardingEventLogger.CurrentStep);

        walk.Driver.Click(SignInWalk.Buttons + "SignInGoogle");
        // Checked straight after the click, before more waiting: the progress text replaces the
        // button, so the player cannot press it again during the sign-in.
        Assert.Equal(SignInController.SigningInText, SignInWalk.Controller.signInText.Value);
        Assert.False(walk.Shows(SignInWalk.Buttons + "SignInGoogle"));
        walk.RunUntil(SignInWalk.MainMenuShows);

        Assert.True(ServerData.ConnectedToService);
        Assert.NotEmpty(ServerData.UserToken);
        // The first scene marks only a player who never reached the sign-in as through the funnel; the hub
        // then logs its own first showing.
        Assert.Equal(OnboardingStep.MainMenuShown, OnboardingEventLogger.CurrentStep);
    }

    /// <summary>
    /// With no pack saved, Google sign-in may only find an account, never create one. The refusal
    /// must leave the scene usable: the button returns, the loading sign goes, no token is stored
    /// and the scene stays.
    /// </summary>
    [Fact]
    public void Before_a_pack_is_chosen_only_an_existing_account_is_found_and_a_new_identity_is_told_so()
    {
        walk.LoadSignInScene();
        Assert.False(walk.Shows(SignInWalk.Buttons + "SignInGuest"));
        Assert.True(walk.Shows(SignInWalk.Buttons + "BackToOnboarding"));

        walk.Driver.Click(SignInWalk.Buttons + "SignInGoogle");
        walk.RunUntil(() => SignInWalk.BoxShows(SignInController.NoAccountTitle));

        Assert.Equal(SignInController.NoAccountMessage, TolMsgBox.Instance!.mainTextLabel.Value);
        Assert.True(walk.Shows(SignInWalk.Buttons + "SignInGoogle"));
        Assert.False(walk.Shows("Canvas/SignInController/Loading"));
        Assert.Empty(ServerData.UserToken);
        Assert.Equal(SceneIndex.SignIn, SceneManager.ActiveScene.Index);
    }

    [Fact]
    public void The_computer_that_linked_an_account_finds_it_again_before_any_pack_is_chosen()
    {
        ClientHarness.CreateGuest();
        var guest = ServerData.UserId;
        bool? linked = null;
        // Success alone is not enough here: both account infos must be null, meaning that no other
        // account held the identity.
        ServerAccount.ConnectAccountGoogle((ok, _, mine, found) => linked = ok && mine is null && found is null);
        ClientHarness.RunFramesUntil(() => linked != null);
        Assert.True(linked);
        ClientHarness.PointClientAt(walk.Harness.Endpoint);

        walk.LoadSignInScene();
        walk.Driver.Click(SignInWalk.Buttons + "SignInGoogle");
        walk.RunUntil(SignInWalk.MainMenuShows);

        // The id equals the guest's, so the sign-in found the linked account and did not make
        // another.
        Assert.Equal(guest, ServerData.UserId);
    }

    /// <summary>
    /// Builds a conflict in order: one account takes the identity, a separate guest then tries to
    /// link to it, and the guest is chosen as the one to keep. A last sign-in with the same
    /// identity shows who holds it now.
    /// </summary>
    [Fact]
    public void Linking_a_guest_to_an_identity_another_account_holds_offers_both_and_keeping_the_guest_moves_the_identity()
    {
        var created = false;
        ServerAccount.CreateAccountGoogle(() => created = true, false, (int)CardPackIds.FirePack);
        ClientHarness.RunFramesUntil(() => created);
        // Each id is noted while its account is the current one, because ServerData holds only one
        // player at a time.
        var owner = ServerData.UserId;
        ClientHarness.PointClientAt(walk.Harness.Endpoint);
        ClientHarness.CreateGuest();
        var guest = ServerData.UserId;
        (bool Ok, string Token, ConflictUserInfo? Mine, ConflictUserInfo? Found)? link = null;

        ServerAccount.ConnectAccountGoogle((ok, token, mine, found) => link = (ok, token, mine, found));
        ClientHarness.RunFramesUntil(() => link != null);
        bool? resolved = null;
        // The token from the link attempt goes back with the id of the account to keep; here that
        // is the guest, not the earlier owner.
        ServerAccount.ConnectAccountResolveConflict(link!.Value.Token, guest, ok => resolved = ok);
        ClientHarness.RunFramesUntil(() => resolved != null);
        ClientHarness.PointClientAt(walk.Harness.Endpoint);
        var found = false;
        // Signs in by identity alone, with -1 in place of a pack, so the id that comes back tells
        // which account the identity leads to.
        ServerAccount.CreateAccountGoogle(() => found = true, true, -1);
        ClientHarness.RunFramesUntil(() => found);

        // Ok is true even though the identity was taken. Callers must look at Mine and Found to
        // tell a conflict from a finished link.
        Assert.True(link.Value.Ok);
        Assert.NotEmpty(link.Value.Token);
        Assert.Equal((guest, owner), (link.Value.Mine!.userId, link.Value.Found!.userId));
        Assert.True(resolved);
        Assert.Equal(guest, ServerData.UserId);
    }

    [Fact]
    public void A_guest_account_gets_the_pack_chosen_in_the_tutorial()
    {
        FinishTutorial();
        walk.LoadSignInScene();

        walk.Driver.Click(SignInWalk.Buttons + "SignInGuest");
        Assert.Equal(SignInController.CreatingGuestText, SignInWalk.Controller.signInText.Value);
        walk.RunUntil(SignInWalk.MainMenuShows);

        // A guest has a server id but no linked service, unlike the Google path, where this flag
        // is true.
        Assert.False(ServerData.ConnectedToService);
        Assert.True(Guid.TryParse(ServerData.UserId, out _));
    }

    [Fact]
    public async Task A_recovery_code_from_the_admin_command_brings_the_account_back_and_a_wrong_one_is_refused()
    {
        ClientHarness.CreateGuest();
        var lost = ServerData.UserId;
        string code;
        // The command is resolved from its own service scope, which is disposed as soon as the
        // code has been issued.
        await using (var scope = walk.Harness.Server.Services.CreateAsyncScope())
            code = await scope.ServiceProvider.GetRequiredService<AdminCommands>().IssueRecoveryCodeAsync(lost);
        ClientHarness.PointClientAt(walk.Harness.Endpoint);
        walk.LoadSignInScene();
        const string field = "Canvas/SignInController/RecoverPanel/Popup/CodeField";

        walk.Driver.Click(SignInWalk.Buttons + "RecoverAccount");
        walk.Driver.Type(field, "WRONG-CODE");
        // Enter submits the typed code; no separate button is pressed.
        walk.Driver.Tap(Key.Enter);
        walk.RunUntil(() => SignInWalk.BoxShows(SignInController.RecoveryFailedTitle));
        Assert.False(walk.Shows("Canvas/SignInController/ContactingServer"));
        // The message box is closed first, then the panel beneath it, so that the second attempt
        // starts from the plain sign-in screen.
        walk.Driver.Click(SignInWalk.OkButton);
        walk.Driver.Click("Canvas/SignInController/RecoverPanel/Popup/Cancel");
        Assert.False(walk.Shows("Canvas/SignInController/RecoverPanel"));

        walk.Driver.Click(SignInWalk.Buttons + "RecoverAccount");
        // The refused code must be gone on reopening, since the right one is typed into the same
        // field.
        Assert.Equal("", SignInWalk.Controller.recoveryInputField.Text);
        walk.Driver.Type(field, code);
        walk.Driver.Tap(Key.Enter);
        walk.RunUntil(SignInWalk.MainMenuShows);

        Assert.Equal(lost, ServerData.UserId);
        // Recovery also marks the onboarding cards as seen, so that step is already behind the
        // returning player.
        Assert.True(SaveData.OnboardingSeenCards);
    }

    [Fact]
    public void An_emptied_recovery_field_sends_nothing()
    {
        walk.LoadSignInScene();
        walk.Driver.Click(SignInWalk.Buttons + "RecoverAccount");

        // Calls the change handler directly with empty text, as when a player clears the field.
        SignInWalk.Controller.RecoveryInputChanged("");
        // An absence is being checked, so time must pass to give a wrongly sent request the chance
        // to show its panel or a message box.
        walk.Driver.Wait(1f);

        Assert.False(walk.Shows("Canvas/SignInController/ContactingServer"));
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    [Fact]
    public void After_a_refused_login_a_sign_in_that_finds_no_account_says_so_and_starting_over_makes_a_new_player()
    {
        ClientHarness.CreateGuest();
        // Only the token is spoiled. The client still believes it has an account, so the first
        // scene tries to log in and is refused.
        ServerData.UserToken = "refused-token";
        SceneManager.LoadScene(SceneIndex.First);
        walk.RunUntil(() => SignInWalk.BoxShows(Flinkit.Game.Shell.Startup.PreloaderController.AuthFailedTitle));
        walk.Driver.Click(SignInWalk.OkButton);
        // Waits for the button as well as the scene, because the scene can be active before its
        // button is ready to click.
        walk.RunUntil(() => SceneManager.ActiveScene.Index == SceneIndex.SignIn && walk.Shows(SignInWalk.Buttons + "SignInGoogle"));

        walk.Driver.Click(SignInWalk.Buttons + "SignInGoogle");
        walk.RunUntil(() => SignInWalk.BoxShows(SignInController.NoAccountTitle));
        walk.Driver.Click(SignInWalk.OkButton);
        Assert.Equal(SceneIndex.SignIn, SceneManager.ActiveScene.Index);

        // Starting over drops the refused login and runs on to the hub; the checks below expect a
        // valid id and a token other than the refused one.
        walk.Driver.Click(SignInWalk.Buttons + "BackToOnboarding");
        Assert.Equal(SignInController.CancellingText, SignInWalk.Controller.signInText.Value);
        walk.RunUntil(SignInWalk.MainMenuShows);

        Assert.True(Guid.TryParse(ServerData.UserId, out _));
        Assert.NotEqual("refused-token", ServerData.UserToken);
    }

    [Fact]
    public void The_support_mail_escapes_spaces_as_percent_twenty_and_ends_every_line()
    {
        Uri? opened = null;
        var previous = Application.UrlOpener;
        // The opener is static, so it is swapped to capture the address instead of launching a
        // mail program, and restored in the finally block even if a click fails.
        Application.UrlOpener = uri => opened = uri;
        try
        {
            walk.LoadSignInScene();
            walk.Driver.Click(SignInWalk.Buttons + "RecoverAccount");
            walk.Driver.Click("Canvas/SignInController/RecoverPanel/Popup/ContactSupport");
        }
        finally
        {
            Application.UrlOpener = previous;
        }

        // OriginalString keeps the text exactly as it was built, whereas ToString on a Uri would
        // unescape parts of it and spoil the checks.
        var address = opened!.OriginalString;
        Assert.StartsWith("mailto:" + SignInController.SupportAddress + "?subject=Recovery%20Code%20Request&body=I%20would%20like", address);
        // Form encoding writes a space as a plus, which a mail program may show literally in the
        // text.
        Assert.DoesNotContain("+", address);
        Assert.EndsWith("abount%20your%20account%3A%20%20INPUT_HERE_IF_KNOWN%0A", address);
        // Split yields one more piece than there are separators, so eleven pieces mean ten escaped
        // line ends.
        Assert.Equal(10, address.Split("%0A").Length - 1);
        // The ampersand and equals sign are escaped too; left bare, they would be read as the
        // start of another field in the address.
        Assert.Equal("a%20b%26c%3Dd", SignInController.MyEscapeURL("a b&c=d"));
    }
}
