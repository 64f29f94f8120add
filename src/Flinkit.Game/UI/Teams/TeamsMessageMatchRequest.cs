using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>A team mate's open call for a friendly fight; its button takes the player into the challenge's room.</summary>
public sealed class TeamsMessageMatchRequest : TeamsMessageBase
{
    public static readonly Vector2 Size = new(1000f, 220f);

    public BattlePassNameText nameText = null!;
    public Button battleButton = null!;

    /// <summary>The hidden widget the feed copies for each open or running challenge.</summary>
    public static TeamsMessageMatchRequest CreateTemplate(SceneObject parent)
    {
        var back = TeamsLayout.FixedRow(parent, "MatchRequestMessage", Size, MenuLayout.Calm);
        var widget = back.SceneObject.AddComponent<TeamsMessageMatchRequest>();
        var left = new Vector2(0f, 0.5f);
        var name = MenuLayout.Box(back.SceneObject, "NameArea", left, new Vector2(330f, 40f), new Vector2(600f, 70f), Colour.Clear).SceneObject;
        widget.nameText = MenuLayout.NameLabel(name, "NameText", 46f, TextAnchor.MiddleLeft);
        var caption = MenuLayout.Box(back.SceneObject, "CaptionArea", left, new Vector2(330f, -40f), new Vector2(600f, 60f), Colour.Clear).SceneObject;
        MenuLayout.Label(caption, "Caption", "wants a Friendly Fight!", 38f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        widget.battleButton = TeamsLayout.CaptionButton<Button>(back.SceneObject, "BattleButton", "BATTLE", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(280f, 130f), MenuLayout.Gold);
        back.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// Called once per copy. The button shows for anyone, the challenger too, while the challenge takes an opponent
    /// and has no battle.
    /// </summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        battleButton.OnClick.AddListener(BattleOnClick);
        ShowSender(nameText);
        var challenge = _messageInfo.challengeInfo;
        battleButton.SceneObject.SetActive(challenge is { battleInfo: null, isAlive: true });
    }

    public void BattleOnClick()
    {
        if (messageInfo.challengeInfo is not { } challenge) return;
        MenuManager.Instance?.teamsFeedMenu.StartFight(challenge.roomId, challenge.challengeId);
    }
}
