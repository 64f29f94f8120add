using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Desktop;

/// <summary>
/// The --status option: once the scripted flick has let go, puts a status effect on the first of the other
/// side's pucks that takes it, through the battle's own rule for setting effects, so immunities still hold.
/// </summary>
sealed class ScriptedStatus(StatusEffect effect)
{
    bool done;

    public void AfterFrame(int frame, int? flickReleaseFrame)
    {
        if (done || flickReleaseFrame is not int release || frame <= release || PuckController.Instance is not { } controller) return;
        done = true;
        int side = 1 - TempData.networkPlayerIndex;
        var pucks = controller.PucksOfSide(side);
        for (int slot = 0; slot < pucks.Count; slot++)
        {
            if (pucks[slot].isDead || !pucks[slot].abilities.TrySetNewStatusEffect(effect, -1, false)) continue;
            Log.Info($"ScriptedStatus:: Put {effect} on puck {side}.{slot} on frame {frame}");
            return;
        }
        Log.Warning($"ScriptedStatus:: No puck of side {side} took {effect}.");
    }
}
