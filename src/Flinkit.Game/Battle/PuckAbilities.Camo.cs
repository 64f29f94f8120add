using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

public sealed partial class PuckAbilities
{
    /// <summary>How visible the piece's body, health, fill and creature are; only camouflage lowers it.</summary>
    public float puckAlpha = 1f;

    bool IsCamouflaged => abilityCardId is CardIds.Camo or CardIds.CamoV2;

    /// <summary>Each turn: the owner sees its camouflaged piece at half strength, the opponent barely or not at all.</summary>
    public void UpdateCamo()
    {
        if (!IsCamouflaged) return;
        float alpha;
        switch (TempData.currentGameType)
        {
            case GameType.Networked:
            case GameType.NetworkedFallbackBots:
            case GameType.Scenario:
            case GameType.EventDeckBuilder:
                alpha = ThisPuck.IsLocalSide ? 0.5f : 0f;
                break;
            case GameType.Bots:
                alpha = TempData.currentPlayerIndex == 1 ? 0f : 0.5f;
                break;
            default:
                alpha = 0.5f;
                break;
        }
        SetCamo(alpha);
    }

    /// <summary>A moving camouflaged piece shows itself in proportion to its speed.</summary>
    public void SetCamo()
    {
        if (!IsCamouflaged) return;
        float speed = ConversionUtility.ConvertToVector2(ThisPuck.rBody.ConvertedVelocity).Length();
        SetCamo(Math.Clamp(speed / Puck.maxPower, 0f, 1f));
    }

    public void SetCamo(float _alpha)
    {
        if (!IsCamouflaged) return;
        var puck = ThisPuck;
        float floor;
        // A first-strength camouflage stays half visible once it has been shot.
        if (abilityCardId == CardIds.Camo && puck.hasBeenUsed) floor = 0.5f;
        else if (puck.networkedPuck) floor = puck.IsLocalSide ? 0.5f : 0.01f;
        else floor = 0.01f;
        puckAlpha = MathF.Max(_alpha, floor);
    }

    public void OnUpdate()
    {
        if (TempData.switchTimerState == SwitchTimerState.ShotTaken && IsCamouflaged) SetCamo();
    }
}
