/*
 * Builds a popup that invites the player to the community, with one button that opens the invite
 * link and two that only close it. Show records the popup as shown, opens it through the base
 * class and then starts the inherited grow-in, which sets the shared animating flag. While that
 * flag is set, the join handler returns early and the inherited back handler does the same for the
 * other two buttons.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Settings;

/// <summary>The one-time invitation to the game's community channel; it counts as shown as soon as it opens.</summary>
public sealed class MenuCommunityPanel : GrowInPopup
{
    public Button closeButton = null!, noThanksButton = null!, communityButton = null!;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "ScaleHolder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 700f), MenuLayout.Paper);
        // The inherited grow-in is handed this window alone, so the dim backdrop behind it is not
        // part of the animation.
        scaleHolder = window.RectTransform;
        var text = MenuLayout.Box(window.SceneObject, "MessageArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(800f, 260f), Colour.Clear).SceneObject;
        MenuLayout.Label(text, "Message", "Join the Flinkit community: tips, news and other trainers!", 52f, MenuLayout.Ink).Wrap = true;
        closeButton = MenuLayout.Button(window.SceneObject, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(90f, 90f), MenuLayout.Stop, OnBackButtonPressed);
        communityButton = MenuLayout.Button(window.SceneObject, "CommunityButton", "JOIN", new Vector2(0.5f, 0f), new Vector2(-210f, 120f), new Vector2(380f, 130f), MenuLayout.Go, CommunityOnClick);
        noThanksButton = MenuLayout.Button(window.SceneObject, "NoThanksButton", "NO THANKS", new Vector2(0.5f, 0f), new Vector2(210f, 120f), new Vector2(380f, 130f), MenuLayout.Stop, OnBackButtonPressed);
    }

    public override void Show()
    {
        SaveData.ShownCommunityPopup = true;
        base.Show();
        IShow();
    }

    public void CommunityOnClick()
    {
        // The base handler below does not test the flag until the link has already been opened, so
        // the test has to come first here.
        if (animating) return;
        Application.OpenUrl(GameConstants.CommunityInviteLink);
        base.OnBackButtonPressed();
    }
}
