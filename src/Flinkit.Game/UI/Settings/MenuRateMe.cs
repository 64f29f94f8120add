/*
 * Holds three question pages in a single window and shows one at a time through ShowOnly. Show
 * starts at the enjoyment question, and a yes there swaps in the rating page and replays the
 * inherited grow-in. The final yes buttons open the store or the community link and then close the
 * popup. The page handlers return early while the shared animating flag is set, so a click during
 * the grow-in has no effect.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// The one-time question whether the player enjoys the game: yes leads to rating it in the store, no to the
/// community channel for feedback. It counts as shown as soon as it opens.
/// </summary>
public sealed class MenuRateMe : GrowInPopup
{
    /// <summary>
    /// The three pages lie on top of one another in the same window, so just one of them may be
    /// active.
    /// </summary>
    public SceneObject enjoyingHolder = null!, rateHolder = null!, feedbackHolder = null!;
    public Button closeButton = null!, enjoyingNoButton = null!, enjoyingYesButton = null!, rateNoButton = null!, rateYesButton = null!;
    public Button feedbackNoButton = null!, feedbackCommunityButton = null!;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "ScaleHolder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 700f), MenuLayout.Paper);
        scaleHolder = window.RectTransform;
        closeButton = MenuLayout.Button(window.SceneObject, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(90f, 90f), MenuLayout.Stop, OnBackButtonPressed);
        enjoyingHolder = Page(window.SceneObject, "EnjoyingHolder", "Are you enjoying Flinkit?", "YES!", "NOT REALLY", EnjoyingYesOnClick, out enjoyingYesButton, out enjoyingNoButton);
        rateHolder = Page(window.SceneObject, "RateHolder", "Would you rate us in the store? It helps a lot!", "RATE", "NO THANKS", RateYesOnClick, out rateYesButton, out rateNoButton);
        feedbackHolder = Page(window.SceneObject, "FeedbackHolder", "Tell us what we can do better in our community!", "COMMUNITY", "NO THANKS", FeedbackCommunityOnClick, out feedbackCommunityButton, out feedbackNoButton);
    }

    /// <summary>
    /// Builds one page with the shared layout and hands its buttons back through out parameters,
    /// because the caller keeps them in fields. The two buttons are 420 apart and 380 wide, which
    /// leaves a gap of 40.
    /// </summary>
    SceneObject Page(SceneObject window, string name, string question, string yes, string no, Action onYes, out Button yesButton, out Button noButton)
    {
        var page = MenuLayout.Group(window, name);
        var text = MenuLayout.Box(page, "QuestionArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(800f, 260f), Colour.Clear).SceneObject;
        MenuLayout.Label(text, "Question", question, 56f, MenuLayout.Ink).Wrap = true;
        yesButton = MenuLayout.Button(page, "YesButton", yes, new Vector2(0.5f, 0f), new Vector2(-210f, 120f), new Vector2(380f, 130f), MenuLayout.Go, onYes);
        noButton = MenuLayout.Button(page, "NoButton", no, new Vector2(0.5f, 0f), new Vector2(210f, 120f), new Vector2(380f, 130f), MenuLayout.Stop, OnBackButtonPressed);
        return page;
    }

    public override void Show()
    {
        // IShow sets this too, but only after base.Show; setting it here already blocks the
        // buttons while the popup is being opened.
        animating = true;
        SaveData.ShownRateMe = true;
        // The page from an earlier visit may still be active, so the popup is put back to its
        // first question before it opens.
        ShowOnly(enjoyingHolder);
        base.Show();
        IShow();
    }

    public void EnjoyingYesOnClick()
    {
        // Without this test a second quick click could restart the grow-in or answer a page that
        // has barely appeared.
        if (animating) return;
        ShowOnly(rateHolder);
        // The popup is already open, so only the grow-in is replayed for the new page and Show is
        // not called, as it would return to the first question.
        IShow();
    }

    public void EnjoyingNoOnClick()
    {
        if (animating) return;
        ShowOnly(feedbackHolder);
        IShow();
    }

    public void RateYesOnClick()
    {
        if (animating) return;
        TolNativeManager.OpenStoreToRate();
        // Calls the base handler to close the popup; its own animating test passes because the
        // flag was checked above.
        base.OnBackButtonPressed();
    }

    public void FeedbackCommunityOnClick()
    {
        if (animating) return;
        Application.OpenUrl(GameConstants.CommunityInviteLink);
        base.OnBackButtonPressed();
    }

    /// <summary>
    /// Compares by identity and sets all three pages each time, so the result does not depend on
    /// which page was active before.
    /// </summary>
    void ShowOnly(SceneObject page)
    {
        enjoyingHolder.SetActive(page == enjoyingHolder);
        rateHolder.SetActive(page == rateHolder);
        feedbackHolder.SetActive(page == feedbackHolder);
    }
}
