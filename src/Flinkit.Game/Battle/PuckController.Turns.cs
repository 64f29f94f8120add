using System.Numerics;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class PuckController
{
    void CheckShotFinished()
    {
        // The neutral pucks of the traps count too: a turn must not pass while one still slides into a piece.
        if (AnythingMoving)
        {
            ShotSettled = false;
            noneMovingCooler = MovementSettleSteps;
            return;
        }
        if (noneMovingCooler > 0)
        {
            noneMovingCooler--;
            return;
        }

        // The board is still: the magnets of this turn act once, and their movement is watched like the shot.
        if (canSetMagnetism)
        {
            foreach (var puck in playerOnePucks) puck.EngageMagneticEffect();
            foreach (var puck in playerTwoPucks) puck.EngageMagneticEffect();
            canSetMagnetism = false;
            noneMovingCooler = MovementSettleSteps;
            return;
        }

        var type = TempData.currentGameType;
        if (type == GameType.SkillShot)
        {
            SkillShotController.Instance?.EndSkillShot();
            return;
        }
        // The phone that did not shoot waits for the shooter's switch message.
        if (type == GameType.Networked && TempData.networkPlayerIndex != TempData.currentPlayerIndex)
        {
            ShotSettled = true;
            return;
        }
        if (type == GameType.Networked)
        {
            TempData.switchTimerState = SwitchTimerState.Switching;
            NetworkController.SwitchPlayers(NtpTime.UtcNow.Add(NetworkController.SwitchLead).Ticks);
        }
        else
        {
            TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
            HudController.SwitchPlayer();
        }
        noneMovingCooler = MovementSettleSteps;
    }

    /// <summary>This phone's run of the other phone's shot has come to rest, magnets included; its switch may now be made.</summary>
    public bool ShotSettled { get; private set; }

    bool AnythingMoving => AnyPuckMoving() || TrapController.AnyNeutralPuckMoving();

    bool AnyPuckMoving()
    {
        foreach (var puck in playerOnePucks)
        {
            if (puck.GetIsMoving()) return true;
        }
        foreach (var puck in playerTwoPucks)
        {
            if (puck.GetIsMoving()) return true;
        }
        return false;
    }

    /// <summary>
    /// Nothing on the board changes from one fixed step to the next: no piece or neutral puck moves, no dropped
    /// trap is still to land, no drag modifier runs down and the physics remembers no recent contact. A shot
    /// fired on such a board plays out the same whichever step it is fired at, so online both phones fire it
    /// only on one: the board a turn begins with may still move (a blast at the switch), and the other phone
    /// reaches that shot later than the shooter did.
    /// </summary>
    public bool BoardAtRest =>
        !AnythingMoving && !TrapController.AnyTrapToLand()
        && !playerOnePucks.Exists(p => p.DragModifierRuns) && !playerTwoPucks.Exists(p => p.DragModifierRuns)
        && !PhysicsController.AnyRecentContact;

    /// <summary>
    /// Called by every turn switch once the side has changed: the new turn's refresh of every piece, and the
    /// colliders put back in their one order at once, since online the other phone's next shot may run this frame.
    /// </summary>
    public void PlayerSwitched()
    {
        canSetMagnetism = true;
        ShotSettled = false;
        RefreshTurn(playerOnePucks, andRefreshPucks: true, active: true);
        RefreshTurn(playerTwoPucks, andRefreshPucks: true, active: true);
        Physics2DQuery.SortQueryLists();
    }

    public void SetTurnOrderIndicatorsActive(bool _activate)
    {
        RefreshTurn(playerOnePucks, andRefreshPucks: false, _activate);
        RefreshTurn(playerTwoPucks, andRefreshPucks: false, _activate);
    }

    /// <summary>Indicators show on the side to move, or only on its enraged pieces while it has any.</summary>
    static void RefreshTurn(List<Puck> _pucks, bool andRefreshPucks, bool active)
    {
        bool anyEnraged = _pucks.Exists(p => !p.isDead && p.GetCurrentStatusEffect == StatusEffect.Enraged);
        foreach (var puck in _pucks)
        {
            if (andRefreshPucks)
            {
                puck.abilities.UpdateCamo();
                puck.ResetOverridenDamage();
            }
            bool toMove = puck.AssociatedPlayerIndex == TempData.currentPlayerIndex;
            bool show = active && toMove && (!anyEnraged || puck.GetCurrentStatusEffect == StatusEffect.Enraged);
            puck.SetTurnOrderIndicatorActive(show);
        }
    }

    /// <summary>The status tick of every piece, last slot first; a list that shrank meanwhile is skipped past.</summary>
    public void UpdateStatusEffects()
    {
        TickStatus(playerOnePucks);
        TickStatus(playerTwoPucks);
    }

    static void TickStatus(List<Puck> _pucks)
    {
        for (int i = _pucks.Count - 1; i >= 0; i--)
        {
            if (i < _pucks.Count) _pucks[i].abilities.UpdateStatusEffects();
        }
    }

    /// <summary>Takes a fainted piece off the board; the last piece of a side ends the match.</summary>
    public void KillPuck(Puck _puck, Quaternion _rotation, bool _staticBurst)
    {
        if (TempData.currentGameState != GameState.Playing) return;
        if (!_puck.IsLocalSide) TempData.oppPucksDestroyed++;
        _puck.SceneObject.SetActive(false);
        SpawnDeathBurst(_puck, _rotation, _staticBurst);
        if (CountAlive(playerOnePucks) > 0 && CountAlive(playerTwoPucks) > 0) return;

        TempData.currentGameState = GameState.Menus;
        switch (TempData.currentGameType)
        {
            case GameType.Networked:
                NetworkController.EndGame();
                break;
            case GameType.NetworkedFallbackBots:
            case GameType.EventDeckBuilder:
                StartRoutine(NetworkController.IEndGame(MatchVictory()));
                break;
            case GameType.Scenario:
                ScenarioController.Instance?.EndScenario(MatchVictory());
                break;
            case GameType.Onboarding:
                OnboardingController.Instance?.EndScenario(MatchVictory());
                break;
            default:
                GameController.Instance?.EndGame(MatchVictory(), null, null);
                break;
        }
    }

    /// <summary>
    /// The local player's victory at the end of a match: side 0 won, except in a match that fell back to the
    /// computer, which is judged from this phone's side (it may be side 1 of the online match it was).
    /// </summary>
    public bool MatchVictory() => TempData.currentGameType == GameType.NetworkedFallbackBots
        ? GetWinner() == TempData.networkPlayerIndex
        : GetWinner() == 0;
}
