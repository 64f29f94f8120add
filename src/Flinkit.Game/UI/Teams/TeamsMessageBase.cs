using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;

namespace Flinkit.Game.UI.Teams;

/// <summary>The base of every team feed widget: one message of the feed.</summary>
public abstract class TeamsMessageBase : Component
{
    public TeamMessageInfo messageInfo = null!;

    /// <summary>Every override stores the message first, then fills its texts.</summary>
    public virtual void SetUp(TeamMessageInfo _messageInfo) => messageInfo = _messageInfo;

    /// <summary>The message's sender, with their pass and developer marks, in a name label.</summary>
    protected void ShowSender(BattlePassNameText _nameText)
    {
        var sender = messageInfo.userInfo;
        _nameText.UpdateText(sender?.name ?? "", sender?.hasBattlePass ?? false, sender?.isDeveloper ?? false);
    }

    /// <summary>Called just before the feed destroys the widget, so work it still holds can go out first.</summary>
    public virtual void WillBeDestroyed() { }
}
