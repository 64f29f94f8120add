/*
 * Turns a continuous press into an account deletion. OnUpdate polls the delete button, grows
 * processProgress while it is down and calls StartDeleting when the value reaches 1. From then on
 * isDeletingAccount stops further updates and the back action until the server answers. Success
 * leads through a message box to WipeAndRestart, while failure goes back through Show, which
 * clears the progress and the flag so that the player can try again.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// Deletes the account once the player has held the button for five seconds; letting go empties the bar.
/// A deleted account leaves nothing saved on the device, and the game starts as a new install.
/// </summary>
public sealed class MenuDeleteAccountPopup : MenuBase
{
    public const float HoldSeconds = 5f;
    public const string DeletingTitle = "Account Deleting";
    public const string DeletingMessage = "You account deletion is now in progress.";
    public const string FailedTitle = "Deletion Failed";
    public const string FailedMessage = "Your account could not be deleted, please try again or contact us to get help.";

    public Image processSlider = null!;
    public Button cancelButton = null!;
    public ExtendedButton deleteButton = null!;
    /// <summary>
    /// The fraction of the hold completed, from 0; it can end slightly above 1 because the last
    /// frame's share is added whole.
    /// </summary>
    public float processProgress;
    /// <summary>
    /// Set by StartDeleting and cleared only in Show, so after a successful deletion the popup
    /// stays locked until the scene changes.
    /// </summary>
    public bool isDeletingAccount;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 820f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(window, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(840f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "DELETE ACCOUNT", 60f, MenuLayout.Stop);
        var text = MenuLayout.Box(window, "MessageArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(800f, 200f), Colour.Clear).SceneObject;
        MenuLayout.Label(text, "Message", "Hold the button for five seconds to delete your account and everything in it. This cannot be undone.", 40f, MenuLayout.Ink, style: FontStyle.Regular).Wrap = true;
        processSlider = MenuLayout.FillBar(window, "ProcessSlider", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(760f, 60f), MenuLayout.Ink, MenuLayout.Stop);

        // Built from a plain box instead of MenuLayout.Button because no click handler is wanted:
        // OnUpdate reads the pressed state itself.
        var hold = MenuLayout.Box(window, "DeleteButton", new Vector2(0.5f, 0f), new Vector2(-210f, 120f), new Vector2(380f, 130f), MenuLayout.Stop);
        deleteButton = hold.SceneObject.Pressable<ExtendedButton>();
        MenuLayout.Label(hold.SceneObject, "Caption", "HOLD TO DELETE", 40f, Colour.White);
        cancelButton = MenuLayout.Button(window, "CancelButton", "CANCEL", new Vector2(0.5f, 0f), new Vector2(210f, 120f), new Vector2(380f, 130f), MenuLayout.Calm, OnBackButtonPressed);
    }

    public override void Show()
    {
        // Also runs after a failed deletion, so a button that is still down then has to complete a
        // whole new hold.
        processProgress = 0f;
        processSlider.FillAmount = 0f;
        isDeletingAccount = false;
        base.Show();
    }

    public override void OnUpdate()
    {
        if (isDeletingAccount) return;
        if (!deleteButton.IsBeingPressed) processProgress = 0f;
        else
        {
            // Scaling by frame time keeps the hold at five seconds at any frame rate: a 0.02 s
            // frame adds 0.02 / 5 = 0.004, so 250 such frames fill the bar.
            processProgress += GameTime.DeltaTime / HoldSeconds;
            if (processProgress >= 1f) StartDeleting();
        }
        // Caps the last step, for example 0.998 + 0.004 = 1.002, so the bar is never given more
        // than 1.
        processSlider.FillAmount = Math.Min(processProgress, 1f);
    }

    /// <summary>Back is ignored while the deletion is under way.</summary>
    public override void OnBackButtonPressed()
    {
        if (isDeletingAccount) return;
        base.OnBackButtonPressed();
    }

    void StartDeleting()
    {
        // Set before the request goes out, so the next OnUpdate cannot send a second one while the
        // button is still held.
        isDeletingAccount = true;
        var manager = MenuManager.Instance;
        manager?.loadingPanel.SetActive(true);
        ServerAccount.DeleteAccount(success =>
        {
            if (success)
            {
                // The wipe waits for the message box to be answered, and the return leaves the
                // loading panel active until then.
                TolMsgBox.Show(DeletingTitle, DeletingMessage, TolMsgBoxType.Ok, _ => WipeAndRestart());
                return;
            }
            Show();
            manager?.loadingPanel.SetActive(false);
            TolMsgBox.Show(FailedTitle, FailedMessage, TolMsgBoxType.Ok);
        });
    }

    static void WipeAndRestart()
    {
        // The scene load comes last so that the first scene starts only after the saved entries
        // and save classes have been cleared.
        TolSaveUtility.DeleteAllEntries();
        TolSaveUtility.ResetTolSaveClasses();
        SceneManager.LoadScene(SceneIndex.First);
    }
}
