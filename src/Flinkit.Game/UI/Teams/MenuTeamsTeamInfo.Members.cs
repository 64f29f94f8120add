/*
 * Runs the panel that opens when a member's row is pressed. TrainerInfoOnClick stores the row in
 * trainerViewing, and the other handlers work on that row, so they do nothing while it is null.
 * Role changes and removals block the screen with the contacting panel, ask the server, and alter
 * the row only after a positive answer. Since the answer comes later, the callbacks keep the row
 * they were started for and check that it still exists.
 */
using System.Numerics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The member panel: a member's stats, and the role change and removal the player's own role allows.</summary>
public sealed partial class MenuTeamsTeamInfo
{
    public const string PromotionFailedTitle = "Promotion Failed";
    public const string PromotionFailedMessage = "Could not promote the Team member, please try again later";
    public const string PromotedTitle = "Trainer Promoted!";
    public const string DemotionFailedTitle = "Demotion Failed";
    public const string DemotionFailedMessage = "Could not demote the Team member, please try again later";
    public const string DemotedTitle = "Trainer Demoted!";
    public const string KickFailedMessage = "The Team member could not be kicked, please try again later.";

    /// <summary>How far the bubble keeps from the top and bottom of the screen, so it is never cut off.</summary>
    const float BubbleMargin = 260f;

    /// <summary>
    /// SetUp hands this to each row as its press callback. Only the Y of the position is used, to
    /// bring the bubble level with the row.
    /// </summary>
    public void TrainerInfoOnClick(TeamsInfoTrainerItem _row, Vector2 _canvasPosition)
    {
        trainerViewing = _row;
        var member = _row.GetTrainerInfo;
        trainerFriendlyFightsText.Value = member.friendlyFights.ToString("N0");
        trainerTradesText.Value = member.trades.ToString("N0");

        var ownRole = (int)ServerData.UserTeamRole;
        bool self = string.Equals(member.userInfo.userId, ServerData.UserId, StringComparison.OrdinalIgnoreCase);
        // Both buttons need the team to be the player's own, and neither is offered on the
        // player's own row.
        trainerChangeRankButton.SceneObject.SetActive(isMember && !self && ownRole > 1);
        // A player may remove members up to their own role: role 1 can remove 0 and 1, but not 2.
        // The test for more than 0 is needed because role 0 would otherwise pass against another
        // 0.
        trainerKickPlayerButton.SceneObject.SetActive(isMember && !self && ownRole > 0 && ownRole >= (int)member.role);

        var bubble = mainInfoBubble.GetComponent<RectTransform>()!;
        // On a canvas 1920 high, a press at 100 gives 260 and one at 1900 gives 1660. Math.Clamp
        // throws when the lower limit exceeds the upper, so the canvas must be at least 520 high.
        bubble.AnchoredPosition = new Vector2(bubble.AnchoredPosition.X, Math.Clamp(_canvasPosition.Y, BubbleMargin, CanvasHeight - BubbleMargin));
        mainInfoBubble.SetActive(true);
        rankBubble.SetActive(false);
        rankInfoPanel.SetActive(false);
        infoPanel.SetActive(true);
    }

    float CanvasHeight => infoPanel.GetComponent<RectTransform>()!.Size.Y;

    public void InfoCloseOnClick()
    {
        // Goes through the back handler, so a press outside the role bubble returns to the stats
        // and does not close the panel. Without the check, a call with the panel already shut
        // would close the burger menu or leave the screen.
        if (infoPanel.ActiveSelf) OnBackButtonPressed();
    }

    public void TrainerViewProfileOnClick()
    {
        if (trainerViewing is { } row) Menus?.DisplayPlayerProfileMenu(row.GetTrainerInfo.userInfo.userId);
    }

    public void TrainerChangeRankOnClick()
    {
        if (trainerViewing is null) return;
        // Starts the choice at the member's current role, so confirming at once sends nothing. A
        // Leader falls to the last case and starts at Co-Leader.
        var toggle = trainerViewing.GetTrainerInfo.role switch
        {
            TeamRoles.Trainer => trainerToggle,
            TeamRoles.Elite => eliteToggle,
            _ => coLeaderToggle,
        };
        toggle.IsOn = true;
        mainInfoBubble.SetActive(false);
        rankBubble.SetActive(true);
    }

    public void RankInfoOnClick()
    {
        rankInfoPanel.SetActive(true);
        rankBubble.SetActive(false);
    }

    public void RankInfoCloseOnClick()
    {
        rankInfoPanel.SetActive(false);
        rankBubble.SetActive(true);
    }

    /// <summary>Sends the chosen role as a promotion or a demotion against the member's current one; the same role sends nothing.</summary>
    public void RankConfirmOnClick()
    {
        var newRole = coLeaderToggle.IsOn ? TeamRoles.CoLeader : eliteToggle.IsOn ? TeamRoles.Elite : TeamRoles.Trainer;
        // The stats bubble returns before any check, so the panel ends in the same state whether
        // or not a request is sent.
        rankBubble.SetActive(false);
        mainInfoBubble.SetActive(true);
        var menus = Menus;
        if (trainerViewing is not { } row || menus is null) return;
        var member = row.GetTrainerInfo;
        if (newRole == member.role) return;
        // Relies on the role values rising with rank: Elite to Co-Leader is a promotion, Elite to
        // Trainer a demotion.
        bool promoting = newRole > member.role;
        menus.contactingServerPanel.SetActive(true);
        Action<bool> answered = ok =>
        {
            // Comes before the result is looked at, so the blocking panel is lifted after a
            // failure too.
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                if (promoting) TolMsgBox.Show(PromotionFailedTitle, PromotionFailedMessage);
                else TolMsgBox.Show(DemotionFailedTitle, DemotionFailedMessage);
                return;
            }
            var told = (promoting ? "You have promoted " : "You have demoted ") + member.userInfo.name + " to the Role of " + ServerTeams.GetRoleFromId(newRole);
            TolMsgBox.Show(promoting ? PromotedTitle : DemotedTitle, told);
            member.role = newRole;
            // SetUp may have rebuilt the list while the request was under way, which destroys this
            // row.
            if (!row.IsDestroyed) row.UpdateUI();
        };
        if (promoting) ServerTeams.PromoteMember(member.userInfo.userId, newRole, answered);
        else ServerTeams.DemoteMember(member.userInfo.userId, newRole, answered);
    }

    public void TrainerKickPlayerOnClick()
    {
        var menus = Menus;
        if (trainerViewing is not { } row || menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        ServerTeams.KickMember(row.GetTrainerInfo.userInfo.userId, ok =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                TolMsgBox.Show(ServerErrorTitle, KickFailedMessage);
                return;
            }
            // Taken out of the list before it is destroyed, so that later searches and the next
            // SetUp do not meet a dead row.
            trainerItems.Remove(row);
            if (!row.IsDestroyed) row.SceneObject.Destroy();
            // Another member may have been opened meanwhile; that choice is kept.
            if (ReferenceEquals(trainerViewing, row)) trainerViewing = null;
            InfoCloseOnClick();
        });
    }
}
