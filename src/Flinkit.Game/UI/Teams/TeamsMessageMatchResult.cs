/*
 * Shows a finished friendly fight as a feed row with one player on each side and the score between
 * them. CreateTemplate builds the hidden row once, using Side for each half, and keeps the parts
 * that change in the widget's fields. SetUp then fills a copy from the message's challenge:
 * pictures and names from the battle info, the outcome through PlayerOneWon and SetWinStatus, and
 * the score from the destroyed counts. Those fields must be filled before SetUp runs, as it uses
 * them unchecked.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.UI.Teams;

/// <summary>A friendly fight that was fought: both players, who won and the pieces each side destroyed.</summary>
public sealed class TeamsMessageMatchResult : TeamsMessageBase
{
    public static readonly Vector2 Size = new(1000f, 300f);

    public Image profilePic1 = null!;
    public Image profilePic2 = null!;
    public BattlePassNameText playerName1 = null!;
    public BattlePassNameText playerName2 = null!;
    public Text playerOutcome1 = null!;
    public Text playerOutcome2 = null!;
    public Text playerResultText = null!;

    public static TeamsMessageMatchResult CreateTemplate(SceneObject parent)
    {
        var back = TeamsLayout.FixedRow(parent, "MatchResultMessage", Size, MenuLayout.Paper);
        var widget = back.SceneObject.AddComponent<TeamsMessageMatchResult>();
        (widget.profilePic1, widget.playerName1, widget.playerOutcome1) = Side(back.SceneObject, "Player1", -1f);
        (widget.profilePic2, widget.playerName2, widget.playerOutcome2) = Side(back.SceneObject, "Player2", 1f);
        var score = MenuLayout.Box(back.SceneObject, "ScoreArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(240f, 100f), Colour.Clear).SceneObject;
        widget.playerResultText = MenuLayout.Label(score, "Score", "", 64f, MenuLayout.Ink);
        var caption = MenuLayout.Box(back.SceneObject, "CaptionArea", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(240f, 50f), Colour.Clear).SceneObject;
        MenuLayout.Label(caption, "Caption", "FRIENDLY", 30f, MenuLayout.Calm);
        // Hidden only after it is complete, so the template itself never shows as a row.
        back.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// Builds one player's column; side is -1 for left or 1 for right and only flips the x offset,
    /// so the centres lie at -330 and 330. With areas 320 wide, a column spans 170 to 490 from the
    /// middle, inside the row's half width of 500 and clear of the score, which ends at 120.
    /// </summary>
    static (Image Pic, BattlePassNameText Name, Text Outcome) Side(SceneObject parent, string name, float side)
    {
        var pic = MenuLayout.Picture(parent, name + "Pic", new Vector2(0.5f, 0.5f), new Vector2(side * 330f, 40f), new Vector2(150f, 150f), Colour.White);
        var nameArea = MenuLayout.Box(parent, name + "NameArea", new Vector2(0.5f, 0.5f), new Vector2(side * 330f, -70f), new Vector2(320f, 50f), Colour.Clear).SceneObject;
        var label = MenuLayout.NameLabel(nameArea, name + "Name", 36f);
        // NameLabel takes no colour, so it is set here to match the other dark text on the paper
        // backing.
        label.thisText!.Colour = MenuLayout.Ink;
        var outcomeArea = MenuLayout.Box(parent, name + "OutcomeArea", new Vector2(0.5f, 0.5f), new Vector2(side * 330f, -115f), new Vector2(320f, 50f), Colour.Clear).SceneObject;
        var outcome = MenuLayout.Label(outcomeArea, name + "Outcome", "", 40f, MenuLayout.Ink);
        return (pic, label, outcome);
    }

    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        var challenge = _messageInfo.challengeInfo;
        // The challenge and its battle info are read without null checks, so this widget only
        // suits a challenge that has a battle.
        var one = challenge.battleInfo.myInfo;
        var two = challenge.battleInfo.opponentInfo;
        MenuLayout.SetSprite(profilePic1, ProfilePicData.GetPic(one.profileImage));
        MenuLayout.SetSprite(profilePic2, ProfilePicData.GetPic(two.profileImage));
        playerName1.UpdateText(one);
        playerName2.UpdateText(two);
        SetWinStatus(PlayerOneWon(challenge));
        // Player 1's count comes first to match the left column: 5 and 3 destroyed reads "5 - 3".
        playerResultText.Value = string.Format(CultureInfo.CurrentCulture, "{0} - {1}", challenge.player1PucksDestroyed, challenge.player2PucksDestroyed);
    }

    /// <summary>Read from the viewer's own side when the viewer was player 2; only a win counts.</summary>
    public static bool PlayerOneWon(TeamMessageInfo.ChallengeInfo _challenge) =>
        _challenge.battleInfo.opponentInfo.playerId.EqualsOrdinal(ServerData.UserId, true)
            ? _challenge.player2Outcome != BattleOutcomes.Win
            : _challenge.player1Outcome == BattleOutcomes.Win;

    /// <summary>
    /// One flag drives both labels, so they always disagree and there is no text for a draw.
    /// </summary>
    public void SetWinStatus(bool _playerOneWon)
    {
        playerOutcome1.Value = _playerOneWon ? "WON" : "LOST";
        playerOutcome2.Value = _playerOneWon ? "LOST" : "WON";
    }
}
