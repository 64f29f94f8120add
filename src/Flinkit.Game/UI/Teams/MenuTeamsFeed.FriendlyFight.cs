using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>Friendly fights: challenging the team, and answering a challenge, both through the online lobby.</summary>
public sealed partial class MenuTeamsFeed
{
    const string RoomLetters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    const int RoomSuffixLength = 4;

    public Button friendlyFightButton = null!;
    public TeamsMessageMatchRequest matchRequestMessage = null!;
    public TeamsMessageMatchResult matchResultMessage = null!;

    void BuildFriendlyFight(SceneObject root, SceneObject feedContent)
    {
        // Between the card request on the left and the chat on the right of the footer.
        friendlyFightButton = MenuLayout.Button(root, "FriendlyFightButton", "FIGHT", new Vector2(0f, 0f), new Vector2(600f, 320f), new Vector2(220f, 130f), MenuLayout.Stop, FriendlyFightOnClick);
        matchRequestMessage = TeamsMessageMatchRequest.CreateTemplate(feedContent);
        matchResultMessage = TeamsMessageMatchResult.CreateTemplate(feedContent);
    }

    /// <summary>A finished battle shows the result; no battle yet, or one still being fought, the request.</summary>
    TeamsMessageBase? ChallengeTemplateFor(TeamMessageInfo _message) => _message.challengeInfo switch
    {
        null => null,
        { battleInfo: { } battle } when battle.status != BattleStatus.InProgress => matchResultMessage,
        _ => matchRequestMessage,
    };

    /// <summary>The team's id and four random letters name the challenge's room.</summary>
    public static string NewRoomId(string _teamId)
    {
        var random = GameRandom.Shared;
        var suffix = new char[RoomSuffixLength];
        for (int i = 0; i < suffix.Length; i++) suffix[i] = RoomLetters[random.Range(0, RoomLetters.Length)];
        return _teamId + new string(suffix);
    }

    public void FriendlyFightOnClick()
    {
        if (ServerData.UserTeamInfo is not { } team) return;
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        var roomId = NewRoomId(team.teamId);
        ServerTeams.ChallengeCreate(roomId, (success, challengeId) =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (success) StartFight(roomId, challengeId);
            else TolMsgBox.Show("Failed To Create", "Failed to create a Team Friendly Fight, please try again later.");
        });
    }

    /// <summary>The feed stays on the stack, hidden, under the lobby that looks for the fight in the room.</summary>
    public void StartFight(string _roomId, int _challengeId)
    {
        TempData.currentGameType = GameType.Networked;
        PuckController.Instance?.ClearPucks();
        PhysicsController.ClearRegisteredItems();
        Hide();
        if (MenuManager.Instance is not { } menus) return;
        menus.DisplayLobbyMenu(_roomId, _challengeId);
        menus.bottomNavigation.SetBottomNav(BottomNavSelected.Hidden);
    }
}
