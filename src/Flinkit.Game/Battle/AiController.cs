using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Battle;

/// <summary>
/// The computer opponent: plays the side that is not this phone's. On its turn it pauses, chooses a puck and
/// a target, aims like a hesitating person and shoots through the same puck operations as a player.
/// </summary>
public sealed partial class AiController : Component
{
    public static AiController? Instance { get; private set; }

    public float shotCooler = -2f;
    public bool canTakeShot = true;
    public bool shootingShot;
    public bool lastTimeWaitedFullShotTimer;
    public readonly WaitForSeconds aimWaiter = new(0.05f);
    public readonly WaitForSeconds controlSwitchWaiter = new(0.1f);
    public Puck? myPuckToShoot;
    public Puck? targetPuck;

    static readonly WaitForSeconds HalfSecond = new(0.5f);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static RandomGenerator Random => GameRandom.Shared;

    /// <summary>Per-frame driver: every computer turn begins with a pause of 0.5 to 1.5 s.</summary>
    public void OnUpdate()
    {
        if (!canTakeShot) return;
        if (TempData.switchTimerState != SwitchTimerState.Running || TempData.currentPlayerIndex == TempData.networkPlayerIndex)
        {
            shootingShot = false;
            shotCooler = -2f;
            return;
        }
        if (shootingShot) return;
        if (shotCooler < -1f)
        {
            shotCooler = Random.Range(0.5f, 1.5f);
        }
        else if (shotCooler > 0f)
        {
            shotCooler -= TempData.deltaTime;
        }
        else
        {
            shootingShot = true;
            StartRoutine(FindTheBestBallToControl());
        }
    }

    /// <summary>The turn ran out: every aim is hidden and every routine of the opponent stops.</summary>
    public void CancelAiShot()
    {
        if (PuckController.Instance is { } controller)
        {
            foreach (var puck in controller.playerOnePucks) puck.CancelControl();
            foreach (var puck in controller.playerTwoPucks) puck.CancelControl();
        }
        StopAllRoutines();
    }

    /// <summary>The opponent's rating on the server's record of this battle, when the battle has one.</summary>
    static int? CurrentOpponentRating() => ServerBattle.currentBattleInfo?.opponentInfo?.rating;

    static bool MatchGoesOn => TempData.currentGameState == GameState.Playing;

    static bool IsInPlay(Puck? _puck) => _puck is not null && !_puck.isDead && !_puck.IsDestroyed;

    List<Puck> AiPucks => PuckController.Instance!.PucksOfSide(1 - TempData.networkPlayerIndex);
    List<Puck> PlayerPucks => PuckController.Instance!.PucksOfSide(TempData.networkPlayerIndex);

    public IEnumerator FindTheBestBallToControl()
    {
        myPuckToShoot = null;
        targetPuck = null;
        // The choice takes frames, in which pieces faint and the match may end: it walks copies of the lists.
        var aiPucks = AiPucks.ToList();
        var playerPucks = PlayerPucks.ToList();

        yield return RunStrategy(PickStrategy(TempData.currentGameType, CurrentOpponentRating()), aiPucks, playerPucks);
        while (MatchGoesOn && myPuckToShoot is not null && targetPuck is not null && !(IsInPlay(myPuckToShoot) && IsInPlay(targetPuck)))
        {
            myPuckToShoot = null;
            targetPuck = null;
            yield return FindControlAndTargetClosestPair(aiPucks, playerPucks);
        }

        if (!MatchGoesOn || myPuckToShoot is null || targetPuck is null) yield break;
        var myPuck = myPuckToShoot;
        var target = targetPuck;
        float deviation = ServerData.BattlesCompleted < GameConstants.battlesToUnlockMultiplayer ? 45f : 10f;
        var aimDir = GetDirectionWithDeviation(myPuck.Transform.LocalPosition, target.Transform.LocalPosition, deviation);

        switch (TempData.currentGameType)
        {
            case GameType.Scenario:
                yield return PreShotNoMessingAround(false, myPuck, aimDir);
                break;
            case GameType.NetworkedFallbackBots:
                if (lastTimeWaitedFullShotTimer) lastTimeWaitedFullShotTimer = false;
                else if (Random.Range(0, 40) == 0)
                {
                    lastTimeWaitedFullShotTimer = true;
                    float clock = TempData.playerSwitchTimer;
                    yield return new WaitForSeconds(Random.Range(clock - 4.5f, clock - 0.5f));
                }
                if (TrySurrender()) yield break;
                yield return PreShotBehaviour(Random.Range(0, 10), aiPucks, myPuck, target, aimDir);
                break;
            default:
                yield return HalfSecond;
                break;
        }

        if (!MatchGoesOn || !IsInPlay(myPuck)) yield break;
        if (myPuck.GetCurrentStatusEffect == StatusEffect.PhantomState) myPuck.abilities.ExitPhantomState();
        myPuck.AiShot(new Vector2(aimDir.X, aimDir.Y), target);
        TempData.switchTimerState = SwitchTimerState.ShotTaken;
        HudController.StopCountdownFlash();
    }

    IEnumerator PreShotBehaviour(int _roll, List<Puck> _aiPucks, Puck _myPuck, Puck _target, Vector3 _aimDir) => _roll switch
    {
        0 => PreShotPingPong(_myPuck, _aimDir),
        1 => PreShotCancelAndSwitch(_aiPucks, _myPuck, _target, _aimDir),
        2 or 3 => PreShotWildToPrecise(_myPuck, _aimDir),
        4 or 5 => PreShotNoMessingAround(false, _myPuck, _aimDir),
        6 or 7 or 8 => PreShotNoMessingAround(true, _myPuck, _aimDir),
        _ => PreShotThinkAboutIt(_myPuck, _aimDir),
    };

    /// <summary>
    /// From the fifth turn, with two or fewer pucks left and more than three strikes behind, the computer may
    /// give up; each refusal makes the next more likely.
    /// </summary>
    public bool TrySurrender()
    {
        if (TempData.matchTurns <= 4 || PuckController.CountAlive(AiPucks) > 2) return false;
        SumLive(PlayerPucks, out var playerHealth, out var playerDamage);
        SumLive(AiPucks, out var aiHealth, out var aiDamage);
        if (playerHealth / aiDamage - aiHealth / playerDamage <= 3f) return false;
        if (Random.Range(0f, 100f) < TempData.aiSurrenderChance)
        {
            NetworkController.SurrenderTriggered();
            return true;
        }
        TempData.aiSurrenderChance += 10f;
        return false;
    }

    static void SumLive(List<Puck> _pucks, out float _health, out float _damage)
    {
        _health = 0f;
        _damage = 0f;
        foreach (var puck in _pucks)
        {
            if (puck.isDead) continue;
            _health += puck.GetCurrentHealth;
            _damage += puck.GetAttackDamage;
        }
    }

    /// <summary>The scripted first shot of a scenario, by side 1's puck at the given slot.</summary>
    public void ForceShotInScenario(int _indexToFling, Vector2 _direction)
    {
        var pucks = PuckController.Instance!.playerTwoPucks;
        if (pucks.Count == 0) return;
        pucks[Math.Clamp(_indexToFling, 0, pucks.Count - 1)].AiShot(_direction, null);
        TempData.switchTimerState = SwitchTimerState.ShotTaken;
        HudController.StopCountdownFlash();
    }

    /// <summary>Only the fallback opponent of an online match sends emojis, four at most; elsewhere nothing is drawn.</summary>
    public void TrySendEmoji(int _percentChanceToShow)
    {
        if (TempData.currentGameType != GameType.NetworkedFallbackBots || TempData.aiEmojisLeft <= 0) return;
        if (Random.Range(0, 100) >= _percentChanceToShow) return;
        TempData.hasAiShowEmoji = true;
        TempData.aiEmojisLeft--;
        var emojis = EmojiData.Instance.rows;
        if (emojis.Length > 0) HudController.ShowOpponentEmoji(emojis[Random.Range(0, emojis.Length)].id);
    }

    /// <summary>The unit vector from start to end turned by up to the deviation either way, in degrees.</summary>
    public static Vector3 GetDirectionWithDeviation(Vector3 _startPos, Vector3 _endPos, float _maxDeviation)
    {
        var offset = _endPos - _startPos;
        if (offset.Length() <= 0.00001f) return Vector3.Zero;
        return RotateAboutZ(Vector3.Normalize(offset), Random.Range(-_maxDeviation, _maxDeviation));
    }

    public static float Bezier(float _start, float _mid, float _end, float _time)
    {
        float c = Math.Clamp(_time, 0f, 1f);
        float u = _start + c * (_mid - _start);
        float w = _mid + c * (_end - _mid);
        return u + c * (w - u);
    }

    static Vector3 RotateAboutZ(Vector3 _direction, float _degrees)
    {
        var (sin, cos) = MathF.SinCos(_degrees * (MathF.PI / 180f));
        return new Vector3(_direction.X * cos - _direction.Y * sin, _direction.X * sin + _direction.Y * cos, _direction.Z);
    }
}
