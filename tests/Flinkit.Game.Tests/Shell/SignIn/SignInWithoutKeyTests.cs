/*
 * Plays sign-in on a walk whose key store is empty, once through the scene's Google button and
 * once by calling the account wrappers directly. xUnit makes a new instance for each test, so
 * InitializeAsync gives each its own walk and DisposeAsync takes it down.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Shell.SignIn;

/// <summary>A computer with no sign-in key: signing in is refused before the server is asked.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class SignInWithoutKeyTests : IAsyncLifetime
{
    SignInWalk walk = null!;

    public async Task InitializeAsync() => walk = await SignInWalk.StartAsync(withKey: false);

    public async Task DisposeAsync() => await walk.DisposeAsync();

    [Fact]
    public void Google_sign_in_says_why_it_is_unavailable_and_then_that_it_failed()
    {
        SaveData.OnboardingPackChosen = (int)CardPackIds.FirePack;
        walk.LoadSignInScene();

        walk.Driver.Click(SignInWalk.Buttons + "SignInGoogle");
        walk.RunUntil(() => SignInWalk.BoxShows(TolAuthenticationManager.UnavailableTitle));
        Assert.Equal(TolAuthenticationManager.UnavailableMessage, TolMsgBox.Instance!.mainTextLabel.Value);
        // The boxes come in turn: the reason has to be dismissed before the general failure is
        // waited for.
        walk.Driver.Click(SignInWalk.OkButton);
        walk.RunUntil(() => SignInWalk.BoxShows(SignInController.SignInFailedTitle));

        Assert.Empty(ServerData.UserToken);
        Assert.True(walk.Shows(SignInWalk.Buttons + "SignInGoogle"));
        Assert.Equal(SceneIndex.SignIn, SceneManager.ActiveScene.Index);
        // A refused attempt must not make a key as a side effect.
        Assert.Empty(walk.Store.Key);
    }

    [Fact]
    public void The_account_wrappers_call_back_at_once_without_asking_the_server()
    {
        // A counter, not a flag, so a callback that ran twice would show as 2. The nullable link
        // below tells "not called yet" from a refusal of (false, "").
        var created = 0;
        (bool Ok, string Token)? link = null;

        ServerAccount.CreateAccountGoogle(() => created++, false, -1);
        ServerAccount.ConnectAccountGoogle((ok, token, _, _) => link = (ok, token));
        // Without a message box in the scene the refusals come on the next frame.
        ClientHarness.RunFramesUntil(() => created > 0 && link != null);

        Assert.Equal(1, created);
        Assert.Equal((false, ""), link);
        Assert.Empty(ServerData.UserId);
    }
}
