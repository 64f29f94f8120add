/*
 * Builds the sign-in scene's objects in code and stores them in the controller's public fields.
 * Create calls Build before Initialise, which already switches these objects on and off and so
 * needs them all to exist. The buttons are wired here to the click handlers of the class, while
 * the recovery field's own listener is added in Initialise. Nothing is hidden at this stage:
 * Initialise and Start decide what the player sees first.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.SignIn;

public sealed partial class SignInController
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The main buttons' centres lie 180 apart (300, 120, -60, -240), so a height of 150 leaves
    /// gaps of 30; a taller button needs wider steps.
    /// </summary>
    static readonly Vector2 ButtonSize = new(760f, 150f);
    static readonly Colour GoogleBlue = Colour.FromBytes(0x42, 0x85, 0xF4);
    static readonly Colour AppleBlack = Colour.FromBytes(0x11, 0x11, 0x11);

    void Build()
    {
        var root = SceneObject;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1000f, 300f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", PreloaderController.Title, 200f, MenuLayout.Gold);

        // All the sign-in buttons hang under one group, so ShowBusy and OnRequestComplete can swap
        // them with the loading group in a single call.
        buttonsHolder = MenuLayout.Group(root, "Buttons");
        signInGoogleButton = MenuLayout.Button(buttonsHolder, "SignInGoogle", "Sign in with Google", Centre, new Vector2(0f, 300f), ButtonSize, GoogleBlue, SignInGoogleOnClick);
        signInAppleButton = MenuLayout.Button(buttonsHolder, "SignInApple", "Sign in with Apple", Centre, new Vector2(0f, 120f), ButtonSize, AppleBlack, SignInAppleOnClick);
        signInGuestButton = MenuLayout.Button(buttonsHolder, "SignInGuest", "Play as Guest", Centre, new Vector2(0f, -60f), ButtonSize, MenuLayout.Go, SignInGuestOnClick);
        // Takes the same place as the guest button; Start shows one of the two, depending on
        // whether a pack was chosen, so they do not overlap.
        backToOnboardingButton = MenuLayout.Button(buttonsHolder, "BackToOnboarding", "Start Over", Centre, new Vector2(0f, -60f), ButtonSize, MenuLayout.Go, BackToOnboardingOnClick);
        recoverAccountButton = MenuLayout.Button(buttonsHolder, "RecoverAccount", "Recover Account", Centre, new Vector2(0f, -240f), ButtonSize, MenuLayout.Calm, RecoverAccountOnClick);

        loadingHolder = MenuLayout.Group(root, "Loading");
        var status = MenuLayout.Box(loadingHolder, "Status", Centre, Vector2.Zero, new Vector2(1000f, 160f), Colour.Clear).SceneObject;
        // Empty until ShowBusy writes a status, which it does before it shows this group.
        signInText = MenuLayout.Label(status, "Text", "", 64f, MenuLayout.Paper);

        BuildRecoverPanel(root);
        contactingServerPanel = MenuLayout.FullScreen(root, "ContactingServer", MenuLayout.Dim).SceneObject;
        MenuLayout.Label(contactingServerPanel, "Text", "Contacting server...", 64f, MenuLayout.Paper);
    }

    /// <summary>
    /// Fills the recovery fields. There is no submit button: the code goes out when editing of the
    /// field ends, as the prompt's "press Enter" tells the player.
    /// </summary>
    void BuildRecoverPanel(SceneObject root)
    {
        recoverAccountPanel = MenuLayout.FullScreen(root, "RecoverPanel", MenuLayout.Dim).SceneObject;
        var popup = MenuLayout.Box(recoverAccountPanel, "Popup", Centre, Vector2.Zero, new Vector2(940f, 900f), MenuLayout.Paper).SceneObject;
        // The offset of -70 is half the bar's height of 140, which sets it flush with the popup's
        // top edge.
        var titleBar = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(940f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(titleBar, "Title", "RECOVER ACCOUNT", 60f, MenuLayout.Gold);
        var prompt = MenuLayout.Box(popup, "Prompt", Centre, new Vector2(0f, 200f), new Vector2(840f, 160f), Colour.Clear).SceneObject;
        MenuLayout.Label(prompt, "Text", "Type the recovery code support sent you, then press Enter.", 42f, MenuLayout.Ink, style: FontStyle.Regular);

        var field = MenuLayout.Box(popup, "CodeField", Centre, new Vector2(0f, 40f), new Vector2(800f, 120f), Colour.White);
        recoveryInputField = field.SceneObject.AddComponent<InputField>();
        var typed = MenuLayout.Label(field.SceneObject, "Text", "", 56f, MenuLayout.Ink, style: FontStyle.Regular);
        // The input field needs both labels handed to it: one for the typed text, and a paler one
        // for the hint.
        recoveryInputField.TextComponent = typed;
        recoveryInputField.Placeholder = MenuLayout.Label(field.SceneObject, "Placeholder", "Recovery code", 56f, MenuLayout.Ink.WithAlpha(0.4f), style: FontStyle.Regular);

        contactSupportButton = MenuLayout.Button(popup, "ContactSupport", "Ask Support for a Code", Centre, new Vector2(0f, -150f), new Vector2(700f, 120f), MenuLayout.Calm, ContactSupportOnClick);
        recoverCancelButton = MenuLayout.Button(popup, "Cancel", "Cancel", Centre, new Vector2(0f, -320f), new Vector2(500f, 120f), MenuLayout.Stop, RecoverCancelOnClick);
    }
}
