using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The main scene's screens against a real server, with players the one client switches between.</summary>
public sealed class TeamScreensScene : IDisposable
{
    /// <summary>A signed-in player the client can switch to.</summary>
    public sealed record Account(string Id, string Token, string Name)
    {
        public void Use()
        {
            ServerData.UserId = Id;
            ServerData.UserToken = Token;
        }
    }

    public TeamScreensScene()
    {
        Scene = new MenuScene();
        Harness = ClientHarness.Start(ClientBackends.Sqlite);
        ClientHarness.PointClientAt(Harness.Endpoint);
        Menus.ClearToMainMenu();
        Scene.Driver.Frame();
        // These players answered the team notifications question before; a feed fill would ask it otherwise.
        NotificationQuestions.MarkAnswered(NotificationGroup.Teams);
    }

    public MenuScene Scene { get; }
    public ClientHarness Harness { get; }
    public MenuManager Menus => Scene.Menus;
    public Flinkit.Engine.UI.UIDriver Driver => Scene.Driver;

    /// <summary>A new guest who has declared being over 18; the client is left signed in as them.</summary>
    public Account Guest()
    {
        ClientHarness.CreateGuest();
        Assert.True(Run<bool>(done => ServerTeams.SetIsOver18(done)));
        return new Account(ServerData.UserId, ServerData.UserToken, ServerData.UserName);
    }

    /// <summary>A guest leading a new open team of their own.</summary>
    public Account Leader(string name = "Puck Masters")
    {
        var leader = Guest();
        var proposal = new TeamInfo
        {
            name = name, description = "Flick every day", countryCode = "GB",
            badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = "#3366CC", frontColourHex = "#FFFFFF" },
        };
        Assert.True(Run<bool>(done => ServerTeams.CreateTeam(proposal, done)));
        return leader;
    }

    /// <summary>A guest who joins the team; the client is left signed in as them.</summary>
    public Account Member(string teamId)
    {
        var member = Guest();
        Assert.True(Run<bool>(done => ServerTeams.JoinTeam(teamId, done)));
        return member;
    }

    /// <summary>Signs the client in as the player and reloads their record, team included.</summary>
    public void SwitchTo(Account account)
    {
        account.Use();
        Assert.True(Run<bool>(done => ServerProfile.RefreshMe(done)));
    }

    public static T Run<T>(Action<Action<T>> operation)
    {
        var done = false;
        T result = default!;
        operation(value =>
        {
            result = value;
            done = true;
        });
        ClientHarness.RunFramesUntil(() => done);
        return result;
    }

    public T Db<T>(Func<GameDb, T> work)
    {
        using var scope = Harness.Server.Services.CreateScope();
        return work(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>Runs frames until the busy overlay, shown for a request, is gone again.</summary>
    public void WaitForServer() => ClientHarness.RunFramesUntil(() => !Menus.contactingServerPanel.ActiveSelf);

    public MenuBase[] Stack => Scene.Stack;

    /// <summary>The message box showing or next to show, as "TITLE|message" (the box shows titles in capitals), or null.</summary>
    public static string? Box() =>
        (TolMsgBox.Instance?.currentMessage ?? TolMsgBox.Instance?.messageBoxQueue.FirstOrDefault()) is { } m ? m.title + "|" + m.message : null;

    /// <summary>The box text as a screen asks for it, titled as the box will show it.</summary>
    public static string Expected(string title, string message) => title.ToUpperInvariant() + "|" + message;

    public void Dispose()
    {
        ServerData.SetUserTeamInfo(null);
        ServerData.UserOver18 = false;
        Harness.Dispose();
        Scene.Dispose();
    }
}
