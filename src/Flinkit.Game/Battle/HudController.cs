using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Onboarding;

namespace Flinkit.Game.Battle;

/// <summary>
/// The battle's one road to the battle HUD of the current scene. It holds nothing; with no HUD (a board
/// run without menus) every call is dropped, and the turn switch runs without its presentation.
/// </summary>
public static class HudController
{
    static MenuHud? Hud => TempData.isInOnboardingScene
        ? MenuManagerOnboarding.Instance is { } onboarding && Component.IsAlive(onboarding) ? onboarding.hudMenu : null
        : MenuManager.Instance is { } manager && Component.IsAlive(manager) ? manager.hudMenu : null;

    public static void SetUpMicroCards() => Hud?.SetUpMicroCards();

    public static void StopCountdownFlash() => Hud?.StopCountdownFlash();

    public static void SwitchPlayer()
    {
        if (Hud is { } hud) hud.SwitchPlayer();
        else BoardTurnSwitch.SwitchPlayer();
    }

    public static void ShowDamageText(float _amount, Vector3 _position, Colour _colour) => Hud?.ShowDamageText(_amount, _position, _colour);

    public static void PlayDamageAnimation() => Hud?.PlayDamageAnimation();

    public static void AddToMultiHit() => Hud?.AddToMultiHit();

    public static void ShowFullScreenEffect(HudFullScreenEffects _effect) => Hud?.ShowFullScreenEffect(_effect);

    public static void ShowExpandedCard(Transform _microCard, bool _player, int _index) => Hud?.ShowExpandedCard(_microCard, _player, _index);

    public static void ShowFlingTutorial() => Hud?.ShowFlingTutorial();

    public static bool IsFlingTutorialShowing() => Hud?.IsFlingTutorialShowing() ?? false;

    /// <summary>The tutorial HUD shows no emojis.</summary>
    public static void ShowOpponentEmoji(int _emojiId)
    {
        if (!TempData.isInOnboardingScene) Hud?.ShowOpponentEmoji(_emojiId);
    }
}
