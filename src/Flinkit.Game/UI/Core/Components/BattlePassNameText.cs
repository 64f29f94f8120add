using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>A player's name in yellow with a shine for an active premium battle pass, in purple for a developer, else white.</summary>
public class BattlePassNameText : Component
{
    public static readonly Colour premiumColour = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Colour devColour = new(190f / 255f, 0f, 1f, 1f);

    public Text? thisText;
    public SceneObject? shine;

    protected override void Awake() => thisText ??= GetComponent<Text>();

    public void UpdateText() => UpdateText(ServerData.UserName, ServerData.PremiumBattlePassActive, ServerData.UserIsDev);

    public void UpdateText(BattleInfo.PlayerInfo player) => UpdateText(player.name, player.battlePassEnabled, player.isDev);

    public void UpdateText(BattleHistoryInfo.PlayerInfo player) => UpdateText(player.name, player.battlePassEnabled, player.isDev);

    public void UpdateText(string name, bool premiumPass, bool isDev)
    {
        thisText ??= GetComponent<Text>();
        if (thisText is null) return;
        // The name is what the player typed: shown as written, never read for tags.
        thisText.RichText = false;
        thisText.Value = name;
        thisText.Colour = premiumPass ? premiumColour : isDev ? devColour : Colour.White;
        shine?.SetActive(premiumPass || isDev);
    }
}
