/*
 * Runs the sign-in scene from a click to the next scene. Create builds the objects, Initialise
 * sets what is visible, and Start picks the buttons that suit the player's onboarding progress.
 * Each sign-in handler shows the busy text and starts a ServerAccount request that ends in
 * OnRequestComplete, which judges the outcome by the login held in ServerData. Recovery takes its
 * own path through a panel and a typed code, and joins the same method on success.
 */
using Flinkit.Engine.Components;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Shell.SignIn;

/// <summary>
/// The sign-in scene: Google or Apple sign-in, a guest account, or an account recovered by its code. Every
/// success goes back to the first scene, which finds the saved login and carries on to the main scene.
/// </summary>
public sealed partial class SignInController : Component
{
    public const string NoAccountTitle = "No Account Found!";
    public const string NoAccountMessage = "An existing account could not be found for the provided credentials. Make sure you are providing the correct credentials!";
    public const string SignInFailedTitle = "Sign In Failed";
    public const string SignInFailedMessage = "Something went wrong signing in. Please try again. If it keeps occurring, please try a different sign-in method";
    public const string RecoveryFailedTitle = "Recovery Failed";
    public const string RecoveryFailedMessage = "Could not recover account. Please check you input the code correctly and try again.";
    public const string SigningInText = "Signing in...";
    public const string CreatingGuestText = "Creating guest account...";
    public const string FinishingText = "Finishing up...";
    public const string CancellingText = "Cancelling account recovery...";

    /// <summary>Fewer tutorial wins than this can only find an existing account, never make one.</summary>
    const int TutorialBattles = 3;

    /// <summary>
    /// Build assigns these fields; the null! only quiets the compiler, so nothing may use them
    /// before Build has run.
    /// </summary>
    public Button signInAppleButton = null!, signInGoogleButton = null!, signInGuestButton = null!;
    public Button recoverAccountButton = null!, recoverCancelButton = null!, contactSupportButton = null!, backToOnboardingButton = null!;
    public SceneObject buttonsHolder = null!, loadingHolder = null!, recoverAccountPanel = null!, contactingServerPanel = null!;
    public Text signInText = null!;
    public InputField recoveryInputField = null!;

    /// <summary>Where the recovery-code mail goes; a setting of the program.</summary>
    public static string SupportAddress { get; set; } = "support@flinkit.game";

    /// <summary>
    /// The order matters: Initialise works on the objects that Build makes.
    /// </summary>
    public static SignInController Create(SceneObject parent)
    {
        var controller = MenuLayout.Group(parent, nameof(SignInController)).AddComponent<SignInController>();
        controller.Build();
        controller.Initialise();
        return controller;
    }

    void Initialise()
    {
        loadingHolder.SetActive(false);
        buttonsHolder.SetActive(true);
        // A provider the platform cannot authenticate with gets no button, so its handler cannot
        // be reached by a click.
        signInGoogleButton.SceneObject.SetActive(TolAuthenticationManager.CanAuthenticateWithGoogle());
        signInAppleButton.SceneObject.SetActive(TolAuthenticationManager.CanAuthenticateWithApple());
        recoveryInputField.OnEndEdit.AddListener(RecoveryInputChanged);
        recoverAccountPanel.SetActive(false);
        contactingServerPanel.SetActive(false);
    }

    protected override void Start()
    {
        // A negative value means no pack was chosen, and 0 is already a valid pack.
        bool packChosen = SaveData.OnboardingPackChosen >= 0;
        // Without a pack there is nothing to create a guest account with, so that player is
        // offered the way back to the onboarding instead.
        backToOnboardingButton.SceneObject.SetActive(!packChosen);
        signInGuestButton.SceneObject.SetActive(packChosen);
        if (packChosen) OnboardingEventLogger.TryLogEvent(OnboardingStep.SignInShown);
    }

    public void SignInGoogleOnClick()
    {
        ShowBusy(SigningInText);
        // The flag is true for 0 to 2 completed games and false from 3 on. The pack is passed as
        // saved, so it may be negative here.
        ServerAccount.CreateAccountGoogle(OnRequestComplete, SaveData.OnboardingGamesCompleted < TutorialBattles, SaveData.OnboardingPackChosen);
    }

    public void SignInAppleOnClick()
    {
        ShowBusy(SigningInText);
        ServerAccount.CreateAccountApple(OnRequestComplete, SaveData.OnboardingGamesCompleted < TutorialBattles, SaveData.OnboardingPackChosen);
    }

    public void SignInGuestOnClick()
    {
        ShowBusy(CreatingGuestText);
        // The cast relies on Start, which shows this button only when the saved pack is 0 or more.
        ServerAccount.CreateAccountGuest(OnRequestComplete, (CardPackIds)SaveData.OnboardingPackChosen);
    }

    /// <summary>
    /// Receives no result, so it takes a user id and token in ServerData as success. An old login
    /// left there would pass for a new one, which is why the start-up clears a refused login before
    /// it loads this scene.
    /// </summary>
    public void OnRequestComplete()
    {
        if (string.IsNullOrEmpty(ServerData.UserId) || string.IsNullOrEmpty(ServerData.UserToken))
        {
            // The buttons come back before any message, so the player can try again once it is
            // closed.
            loadingHolder.SetActive(false);
            buttonsHolder.SetActive(true);
            // The connection is checked first, since being offline explains the failure better
            // than either message. After that, a player without a pack is told that no account was
            // found, the others that signing in failed.
            if (!TempData.HasInternetConnection) NoInternetPanel.Show();
            else if (SaveData.OnboardingPackChosen < 0) TolMsgBox.Show(NoAccountTitle, NoAccountMessage);
            else TolMsgBox.Show(SignInFailedTitle, SignInFailedMessage);
            return;
        }
        OnboardingEventLogger.TryLogEvent(OnboardingStep.SignInSuccess);
        signInText.Value = FinishingText;
        SceneManager.LoadScene(SceneIndex.First);
    }

    public void RecoverAccountOnClick()
    {
        // Clears a code left from an earlier attempt, without telling the field's listeners.
        recoveryInputField.SetTextWithoutNotify("");
        recoverAccountPanel.SetActive(true);
    }

    public void RecoverCancelOnClick() => recoverAccountPanel.SetActive(false);

    public void RecoveryInputChanged(string newValue)
    {
        // Ending the edit with an empty field sends no request.
        if (string.IsNullOrEmpty(newValue)) return;
        contactingServerPanel.SetActive(true);
        ServerAccount.SendRecoveryCode(newValue, success =>
        {
            // Comes down on either outcome, or it would stay up over the recovery panel. After a
            // failure that panel is still open for another try.
            contactingServerPanel.SetActive(false);
            if (success)
            {
                // Set before OnRequestComplete, which may load the first scene.
                SaveData.OnboardingSeenCards = true;
                OnRequestComplete();
            }
            else if (TempData.HasInternetConnection) TolMsgBox.Show(RecoveryFailedTitle, RecoveryFailedMessage);
            else NoInternetPanel.Show();
        });
    }

    /// <summary>Where no onboarding scene is registered, the first scene starts the new player with a guest account instead.</summary>
    public void BackToOnboardingOnClick()
    {
        // Hides the buttons, so no other request can be started from them while the scene changes.
        ShowBusy(CancellingText);
        SceneManager.LoadScene(SceneManager.IsRegistered(SceneIndex.Onboarding) ? SceneIndex.Onboarding : SceneIndex.First);
    }

    /// <summary>
    /// The text is set first, so the loading group does not appear with an earlier status. Only
    /// OnRequestComplete undoes this, and only on failure.
    /// </summary>
    void ShowBusy(string status)
    {
        signInText.Value = status;
        buttonsHolder.SetActive(false);
        loadingHolder.SetActive(true);
    }
}
