/*
 * Runs ServerTeams operations against a RawHttpListener that gives one fixed JSON reply, or none
 * at all, and checks which callbacks run and what is left in ServerData. Each test opens its
 * listener, calls SignedInWithMenus to aim the client at it, starts one or more operations and
 * then runs frames until the expected callback, popup or log line appears. The outcome is read
 * only after those frames. Signed-in team, cards and message box are static state, which is why
 * each test sets what it relies on before it sends anything.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>The team operations on crafted replies: codes and shapes a real server does not send on demand.</summary>
[Collection(ServerClientCollection.Name)]
public class TeamReplyShapesTests
{
    /// <summary>
    /// The refusal tests give this same body to each request, so a difference in outcome comes from
    /// the operation that received it and not from the reply.
    /// </summary>
    const string NotInTeam = """{"statusCode":400,"data":{"server":{"time":5},"error":{"code":4001,"message":"You are not in a Team"}}}""";

    /// <summary>
    /// Leaves the client as a player already in team T1. The leave test depends on that:
    /// UserTeamInfo being null at its end proves a removal only because it was set here.
    /// </summary>
    static MenuManager SignedInWithMenus(RawHttpListener listener)
    {
        _ = new UIDriver();
        var menus = MenuManager.Create(Canvas.Create());
        ClientHarness.PointClientAt(listener.Endpoint);
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "T1" });
        return menus;
    }

    [Fact]
    public void A_not_in_team_code_on_a_join_is_a_plain_refusal_and_on_a_leave_a_removal()
    {
        using var listener = RawHttpListener.Json(NotInTeam);
        var menus = SignedInWithMenus(listener);
        // Null means the callback has not run, which keeps "never called" apart from "called with
        // false".
        bool? joined = null;
        bool? left = null;

        ServerTeams.JoinTeam("T2", ok => joined = ok);
        ClientHarness.RunFramesUntil(() => joined != null);
        Assert.False(joined);
        Assert.False(menus.teamsKickedPopup.IsPanelShowing());
        // The message may already be on display or still be waiting in the queue, so whichever
        // holds it is read.
        Assert.Equal("Could not join the chosen team, please try again later.", TolMsgBox.Instance!.currentMessage?.message ?? TolMsgBox.Instance.messageBoxQueue.Peek().message);

        ServerTeams.LeaveTeam(ok => left = ok);
        ClientHarness.RunFramesUntil(() => menus.teamsKickedPopup.IsPanelShowing());
        // The popup alone does not prove the callback stays silent, so ten more frames give a late
        // one the chance to arrive.
        for (var i = 0; i < 10; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();
        Assert.Null(left);
        Assert.Null(ServerData.UserTeamInfo);
    }

    [Fact]
    public void A_report_of_a_team_calls_back_on_a_not_in_team_code_and_one_of_a_message_does_not()
    {
        using var listener = RawHttpListener.Json(NotInTeam);
        var menus = SignedInWithMenus(listener);
        var reports = new List<string>();

        ServerTeams.ReportTeam("T9", () => reports.Add("team"));
        ServerTeams.ReportChatMessage("12", () => reports.Add("chat"));
        // Waits for both effects, because the two replies are independent and the popup may come
        // before or after the team report's callback.
        ClientHarness.RunFramesUntil(() => reports.Count == 1 && menus.teamsKickedPopup.IsPanelShowing());

        Assert.Equal(["team"], reports);
    }

    [Fact]
    public void A_create_reply_without_members_stores_the_team_without_them_and_a_get_reply_with_an_empty_list()
    {
        // One body answers both the create and the get, and it has neither a member count nor a
        // member list, so the two operations can be compared on the same gap.
        using var listener = RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":5},"team":{"id":"T1","name":"Pucks"}}}""");
        SignedInWithMenus(listener);
        bool? created = null;
        (bool, TeamInfo?)? got = null;

        ServerTeams.CreateTeam(new TeamInfo { name = "Pucks" }, ok => created = ok);
        ServerTeams.GetTeam("T1", (ok, team) => got = (ok, team));
        ClientHarness.RunFramesUntil(() => created != null && got != null);

        Assert.True(created);
        // The id comes from the reply, since the request carried only a name. The missing member
        // count is stored as 0, and the creator becomes Leader.
        Assert.Equal(("T1", 0, TeamRoles.Leader), (ServerData.UserTeamInfo!.teamId, ServerData.UserTeamInfo.members, ServerData.UserTeamRole));
        // After a create the list is null, while a get fills in an empty one, so code that reads
        // the stored team has to allow for null.
        Assert.Null(ServerData.UserTeamInfo.trainerInfos);
        Assert.NotNull(got!.Value.Item2!.trainerInfos);
        Assert.Empty(got.Value.Item2.trainerInfos);
    }

    [Fact]
    public void A_donation_reply_without_an_amount_gives_none_and_creates_a_card_the_player_lacked()
    {
        // The 99 sits inside a rewards entry and not beside it, so it must not be taken for the
        // donated amount, which stays 0. That entry does not reach the callback's reward list
        // either.
        using var listener = RawHttpListener.Json("""
            {"statusCode":200,"data":{"server":{"time":5},"rewards":[{"type":0,"secondary":0,"amount":99}],
             "userCardUpdate":{"id":30,"level":3,"amount":2,"tutorialCompleted":true}}}
            """);
        SignedInWithMenus(listener);
        // Starting with no cards forces card 30 to be created from userCardUpdate rather than
        // updated; its amount of 2 becomes cardCount.
        ServerData.Cards = [];
        (bool Ok, int Amount, RewardInfo[]? Rewards)? donated = null;

        ServerTeams.DonateToTrade("t1", 2, (ok, amount, rewards, _) => donated = (ok, amount, rewards));
        ClientHarness.RunFramesUntil(() => donated != null);

        Assert.Equal((true, 0), (donated!.Value.Ok, donated.Value.Amount));
        Assert.Empty(donated.Value.Rewards!);
        var card = Assert.Single(ServerData.Cards);
        Assert.Equal(((CardIds)30, 3, 2, true), (card.cardId, card.level, card.cardCount, card.tutorialCompleted));
    }

    /// <summary>A server that never answers: only the team report still calls back, once its time is out.</summary>
    [Fact]
    public void After_a_time_out_a_team_report_calls_back_and_a_message_report_does_not()
    {
        using var quickTimeouts = new ShortRequestTimeouts();
        using var silent = new RawHttpListener(null);
        SignedInWithMenus(silent);
        using var log = Log.Capture();
        var reports = new List<string>();

        ServerTeams.ReportTeam("T9", () => reports.Add("team"));
        ServerTeams.ReportChatMessage("12", () => reports.Add("chat"));
        // Waits on the log, one RequestTimeout for each of the two requests, because the message
        // report gives no callback to wait for.
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m == "TolAnalytics:: Event RequestTimeout") == 2, seconds: 20);
        for (var i = 0; i < 10; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();

        Assert.Equal(["team"], reports);
        Assert.True(NoInternetPanel.IsPanelShowing());
    }
}
