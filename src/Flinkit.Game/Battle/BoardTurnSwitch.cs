using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// The turn switch of a board played without menus (headless runs, the benchmark): the HUD's switch without
/// its banners and pauses. The side has already been toggled by the caller.
/// </summary>
public static class BoardTurnSwitch
{
    public static void SwitchPlayer()
    {
        var controller = PuckController.Instance;
        controller?.UpdateStatusEffects();
        if (TempData.currentGameState == GameState.Menus || controller is null) return;

        TempData.switchTimerState = SwitchTimerState.Switching;
        TempData.matchTurns++;
        controller.PlayerSwitched();

        // A side whose every live piece is frozen, asleep or in a nightmare passes; when neither side can move the clock passes turns.
        if (!CanMove(controller, TempData.currentPlayerIndex) && CanMove(controller, 1 - TempData.currentPlayerIndex))
        {
            TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
            SwitchPlayer();
            return;
        }
        TempData.switchTimerState = SwitchTimerState.Running;
        TempData.playerSwitchTimer = GameConstants.PlayerSwitchTime;
    }

    public static bool CanMove(PuckController _controller, int _side) =>
        _controller.PucksOfSide(_side).Exists(p => !p.isDead && p.GetCurrentStatusEffect is not (StatusEffect.Frozen or StatusEffect.Asleep or StatusEffect.Nightmare));
}
