/*
 * Chooses which puck the computer shoots and at whom. PickStrategy draws a strategy and
 * RunStrategy turns it into a coroutine, which leaves its answer in myPuckToShoot and targetPuck
 * instead of returning it. Both must be null before a search begins, because the closest-pair
 * search reads them as its state so far. The sorted strategies look for a clear path by exact
 * physics and fall back to the closest pair when no shooter has one. Either field can still be
 * null afterwards, so the caller has to check.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

public sealed partial class AiController
{
    const int LineCastResultSize = 20;

    public enum AiStrategy { ClosestPair, HighestThreat, LowestHealth }

    /// <summary>
    /// The fallback opponent of a strong player sometimes plays smarter: from rating 800 the threat and
    /// low-health strategies run 10 times in 100, rising to always from 2000. Everyone else meets the closest pair.
    /// </summary>
    public static AiStrategy PickStrategy(GameType _gameType, int? _opponentRating)
    {
        // The pattern also fails on null, so a battle without a rating gets the closest pair.
        if (_gameType != GameType.NetworkedFallbackBots || _opponentRating is not int rating || rating < 800) return AiStrategy.ClosestPair;
        // Rating 1400 gives 600 / 1200 * 90 + 10 = 55, so draws 0 to 54 play smarter. At 2000 the
        // result is 100, above the highest draw of 99.
        float p = (rating - 800) / 1200f * 90f + 10f;
        if (p <= Random.Range(0, 100)) return AiStrategy.ClosestPair;
        return Random.Range(0, 10) <= 4 ? AiStrategy.HighestThreat : AiStrategy.LowestHealth;
    }

    IEnumerator RunStrategy(AiStrategy _strategy, List<Puck> _aiPucks, List<Puck> _playerPucks) => _strategy switch
    {
        AiStrategy.HighestThreat => TryTargetHighestThreat(_aiPucks, _playerPucks),
        AiStrategy.LowestHealth => TryTargetLowestHealth(_aiPucks, _playerPucks),
        _ => FindControlAndTargetClosestPair(_aiPucks, _playerPucks),
    };

    /// <summary>Same limits a player faces: alive, able to move, enraged when any is, a phantom only when it may leave.</summary>
    public static bool IsEligible(Puck _puck, List<Puck> _aiPucks)
    {
        if (!PuckController.CanBeShot(_puck)) return false;
        // One live enraged puck bars all the others, so the answer depends on the whole list
        // passed in and not on this puck alone.
        bool anyEnraged = _aiPucks.Exists(p => !p.isDead && p.GetCurrentStatusEffect == StatusEffect.Enraged);
        return !anyEnraged || _puck.GetCurrentStatusEffect == StatusEffect.Enraged;
    }

    /// <summary>
    /// The "or" belongs to the pattern, so the hasBeenUsed test applies to both cards.
    /// </summary>
    static bool IsHiddenCamo(Puck _puck) => _puck.ThisCardId is CardIds.Camo or CardIds.CamoV2 && !_puck.hasBeenUsed;

    /// <summary>
    /// The first pair met is only a default: the first later pair with a clear line replaces it whatever its
    /// distance, then only a strictly closer pair with a clear line does.
    /// </summary>
    public IEnumerator FindControlAndTargetClosestPair(List<Puck> _aiPucks, List<Puck> _playerPucks)
    {
        float bestDistance = float.MaxValue;
        // While true, the next clear pair wins at any distance, because the default pair was never
        // tested for a clear line.
        bool force = false;
        foreach (var aiPuck in _aiPucks)
        {
            if (!IsEligible(aiPuck, _aiPucks)) continue;
            // Set before any target is known, so a shooter can be chosen while targetPuck is still
            // null.
            myPuckToShoot ??= aiPuck;
            foreach (var playerPuck in _playerPucks)
            {
                if (playerPuck.isDead || IsHiddenCamo(playerPuck)) continue;
                yield return aimWaiter;
                if (!MatchGoesOn) yield break;
                // Frames passed during the wait, so both pucks are checked again before they are
                // measured or aimed.
                if (playerPuck.isDead || !IsInPlay(aiPuck)) continue;
                if (TempData.currentGameType == GameType.Bots) aiPuck.AiAim(playerPuck);
                if (targetPuck is null)
                {
                    targetPuck = playerPuck;
                    bestDistance = BoardDistance(myPuckToShoot, playerPuck);
                    force = true;
                    continue;
                }
                float distance = BoardDistance(aiPuck, playerPuck);
                // The line ends at the target's centre, which accounts for one hit; a second means
                // something else is touched on the way.
                if ((distance < bestDistance || force) && LineCastHits(aiPuck, playerPuck) <= 1)
                {
                    myPuckToShoot = aiPuck;
                    targetPuck = playerPuck;
                    bestDistance = distance;
                    force = false;
                }
            }
            yield return controlSwitchWaiter;
            if (!MatchGoesOn) yield break;
            aiPuck.CancelControl();
        }
        // Reached with no target when, for example, the only live player pucks are hidden camos.
        // The random pick ignores that hiding so that the turn can still produce a shot.
        if (targetPuck is null)
        {
            var live = _playerPucks.FindAll(p => !p.isDead);
            if (live.Count > 0) targetPuck = live[Random.Range(0, live.Count)];
        }
    }

    public IEnumerator TryTargetHighestThreat(List<Puck> _aiPucks, List<Puck> _playerPucks) =>
        TryTargetSorted(_aiPucks, _playerPucks, _playerPucks.OrderByDescending(p => p.GetAttackDamage).ToList());

    public IEnumerator TryTargetLowestHealth(List<Puck> _aiPucks, List<Puck> _playerPucks) =>
        TryTargetSorted(_aiPucks, _playerPucks, _playerPucks.OrderBy(p => p.GetCurrentHealth).ToList());

    /// <summary>
    /// Shooter strength outranks target order: the strongest eligible puck that sees anyone is
    /// taken, even if a weaker one sees a better target. Each shooter without a view costs one
    /// frame, which spreads the ray casts out.
    /// </summary>
    IEnumerator TryTargetSorted(List<Puck> _aiPucks, List<Puck> _playerPucks, List<Puck> _sortedTargets)
    {
        foreach (var aiPuck in _aiPucks.OrderByDescending(p => p.GetAttackDamage).ToList())
        {
            if (!IsEligible(aiPuck, _aiPucks)) continue;
            var visible = _sortedTargets.Find(p => !p.isDead && CanSeeTarget(aiPuck, p));
            if (visible is not null)
            {
                myPuckToShoot = aiPuck;
                targetPuck = visible;
                yield break;
            }
            yield return null;
            if (!MatchGoesOn) yield break;
        }
        yield return FindControlAndTargetClosestPair(_aiPucks, _playerPucks);
    }

    /// <summary>Three rays of the exact physics, the centre and one either side a shooter's radius out: a puck-wide clear path.</summary>
    public static bool CanSeeTarget(Puck _aiPuck, Puck _targetPuck)
    {
        var origin = _aiPuck.rBody.Position;
        var towards = _targetPuck.rBody.Position - origin;
        var own = _aiPuck.circleCollider;
        var target = _targetPuck.circleCollider;

        // The centre ray has to reach the target, so an empty result counts as blocked here.
        if (!FirstHitIs(new Ray2d(origin, towards), own, target, emptyPasses: false)) return false;
        // These cards need only the centre line, so the width test is skipped.
        if (_aiPuck.ThisCardId is CardIds.Sniper or CardIds.SniperV2 or CardIds.SniperV3) return true;

        var world = ConversionUtility.ConvertToVector2(towards);
        float length = world.Length();
        // Turning the unit direction by 90 degrees gives the sideways step: (3, 4) has length 5
        // and yields (-0.8, 0.6). Pucks at the same spot get a zero offset, which also avoids
        // dividing by zero.
        var perpendicular = length <= 0.00001f ? Vector2.Zero : new Vector2(-world.Y, world.X) / length;
        var offset = ConversionUtility.ConvertToVector2Long(perpendicular * ConversionUtility.ConvertToFloat(own.Radius));

        // A side ray may pass beside the target and hit nothing, which is still a clear path; only
        // another collider met first blocks it.
        return FirstHitIs(new Ray2d(origin + offset, towards), own, target, emptyPasses: true)
            && FirstHitIs(new Ray2d(origin - offset, towards), own, target, emptyPasses: true);
    }

    static bool FirstHitIs(Ray2d _ray, Collider2d _ignore, Collider2d _target, bool emptyPasses)
    {
        Physics2DQuery.Raycast(_ray, out var hits, _ignore);
        if (hits.Count == 0) return emptyPasses;
        return ReferenceEquals(hits[0], _target);
    }

    /// <summary>
    /// Measures in the plane only; Z is dropped so that it cannot affect which pair is closest.
    /// </summary>
    static float BoardDistance(Puck _a, Puck _b)
    {
        var a = _a.Transform.LocalPosition;
        var b = _b.Transform.LocalPosition;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    static int LineCastHits(Puck _from, Puck _to)
    {
        var a = _from.Transform.LocalPosition;
        var b = _to.Transform.LocalPosition;
        return BoardLineCast.Linecast(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), _from.circleCollider, LineCastResultSize);
    }
}
