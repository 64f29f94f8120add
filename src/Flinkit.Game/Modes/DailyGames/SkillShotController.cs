/*
 * Runs one skill shot from layout to prize. Create builds the hidden target once; StartSkillShot
 * clears the board, places the pieces and neutral bodies and shows the target. EndSkillShot
 * measures where the pieces stopped and starts the end sequence, which reports the ring, waits for
 * the server's answer, ends the game and clears the board. The ring lists share one index, 0 being
 * the bullseye, and SkillShotTargetView draws from them.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The skill shot on the battle board: lays out the board the server chose, lets the player flick once, scores
/// the ring the pieces stopped in, reports it and ends the game with the prize.
/// </summary>
public sealed class SkillShotController : Component
{
    /// <summary>The outer edges of rings 0 to 3, in world units from the target's centre.</summary>
    public static readonly float[] RingRadii = [0.77f, 1.24f, 1.7f, 2.19f];
    /// <summary>
    /// Matched to RingRadii by index, so a ring added there needs a colour here or Create fails.
    /// </summary>
    static readonly Colour[] RingColours =
    [
        Colour.FromBytes(0xFF, 0xD2, 0x3F), Colour.FromBytes(0xD9, 0x48, 0x3B), Colour.FromBytes(0x3A, 0x7B, 0xD5), Colour.FromBytes(0x3C, 0xB3, 0x71),
    ];

    public static SkillShotController? Instance { get; private set; }
    public static SkillShot? currentSkillShot;

    public List<SkillShot> skillShots = SkillShot.DefaultLayouts();
    public SceneObject targetTrans = null!;
    public readonly List<SkillShotRing> ringSegments = new();
    public readonly List<SceneObject> ringParticles = new();
    public readonly List<NeutralPuckTrap> spawnedNeutralPuck = new();
    /// <summary>
    /// The scales the rings rest at, taken in Create before the pop-in overwrites them.
    /// </summary>
    public float[] ringSegmentsScales = [];
    /// <summary>
    /// The number as it was passed in, before clamping; this is what the server is sent at the end.
    /// </summary>
    public int lastLayout;
    public bool premium;
    /// <summary>
    /// The running end sequence, or null; kept so that a new start or end can stop it.
    /// </summary>
    Routine? endSequence;

    /// <summary>Adds the controller to the battle's controllers and its target, hidden, to the board.</summary>
    public static SkillShotController Create(SceneObject controllers, SceneObject board)
    {
        var controller = controllers.AddComponent<SkillShotController>();
        var target = new SceneObject("SkillShotTarget", board);
        controller.targetTrans = target;
        for (int ring = 0; ring < RingRadii.Length; ring++)
        {
            var segment = new SceneObject("Ring " + ring, target).AddComponent<SkillShotRing>();
            segment.radius = RingRadii[ring];
            segment.colour = RingColours[ring];
            controller.ringSegments.Add(segment);
            var burst = new SceneObject("RingParticles " + ring, target);
            burst.SetActive(false);
            controller.ringParticles.Add(burst);
        }
        controller.ringSegmentsScales = controller.ringSegments.Select(r => r.scale).ToArray();
        // Placed on the target itself, so hiding the target also stops the drawing.
        target.AddComponent<SkillShotTargetView>().controller = controller;
        target.SetActive(false);
        return controller;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a controller that has since
        // taken over is kept.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The ring a piece this far from the target's centre stopped in; -1 outside them all.</summary>
    public static int RingFor(float _distance)
    {
        // The radii ascend, so the first match is the innermost ring. An edge belongs to the ring
        // outside it: 0.77 gives ring 1, and 2.19 gives -1.
        for (int ring = 0; ring < RingRadii.Length; ring++)
            if (_distance < RingRadii[ring]) return ring;
        return -1;
    }

    /// <summary>The outermost ring any of the pieces reached; pieces outside every ring count for nothing.</summary>
    public static int RingIndex(IEnumerable<float> _distances) => _distances.Select(RingFor).DefaultIfEmpty(-1).Max();

    /// <summary>
    /// Needs PuckController and GameController to exist already; the menus and the AI may be
    /// missing.
    /// </summary>
    public void StartSkillShot(int _layoutIndex, bool _premium)
    {
        lastLayout = _layoutIndex;
        premium = _premium;
        ClearPreviousSkillShot();
        // A number out of range falls to the nearest layout: with three boards, 5 plays the last
        // one. The list must not be empty.
        currentSkillShot = skillShots[Math.Clamp(_layoutIndex, 0, skillShots.Count - 1)];
        ClearBoard();
        if (AiController.Instance is { } ai) ai.canTakeShot = false;

        targetTrans.Transform.LocalPosition = new Vector3(currentSkillShot.targetPosition, -0.03f);
        AudioController.PlayBattleMusic();
        TempData.currentGameType = GameType.SkillShot;
        var pucks = PuckController.Instance!;
        Spawn(pucks, 0, currentSkillShot.playerPucks);
        Spawn(pucks, 1, currentSkillShot.otherPucks);
        foreach (var start in currentSkillShot.neutralPucksStartPositions) SpawnNeutral(start);

        targetTrans.SetActive(true);
        var menus = MenuManager.Instance;
        if (menus is not null)
        {
            menus.minigameSkillShotHudMenu.SetUpMenu(_premium);
            menus.HideMenuTopOfStack();
        }
        GameController.Instance!.StartGame();
        // Written after StartGame so that these values are the ones left standing.
        TempData.currentGameState = GameState.Playing;
        TempData.switchTimerState = SwitchTimerState.Switching;
        StartRoutine(AnimateTargetSegments());
    }

    /// <summary>
    /// A piece's place in the list becomes its index on its side. It is spawned from its card
    /// first, and the record's level, health and status are then laid over that.
    /// </summary>
    static void Spawn(PuckController _pucks, int _side, List<SkillShot.PuckData> _records)
    {
        for (int i = 0; i < _records.Count; i++)
        {
            var record = _records[i];
            var puck = _pucks.SpawnPuck(_side, i, record.cardId, new Vector3(record.startingPosition, 0f));
            puck.OverrideDataForScenarioStart(record.level, record.currentHealthPercent, record.currentStatusEffect, record.statusEffectTurnsLeft);
        }
    }

    void SpawnNeutral(Vector2 _start)
    {
        // Parented to the board rather than the target, so the target's position does not shift
        // it. The list's count numbers the name and the sort order, so the body is added to the
        // list only at the end.
        var holder = new SceneObject("NeutralPuck " + spawnedNeutralPuck.Count, targetTrans.Parent!);
        holder.Transform.LocalPosition = new Vector3(_start, 0f);
        var body = holder.AddComponent<NeutralPuckTrap>();
        body.rBody.PhysicsSortOrder = NeutralPuckTrap.SortOrderBase + spawnedNeutralPuck.Count;
        // Brings the physics body to the same local spot as the transform, with no velocity,
        // before it is registered for updates.
        body.rBody.TeleportPosition(_start, localSpace: true, andCancelVelocity: true);
        PhysicsController.RegisterRigidbodyForUpdates(body.rBody);
        spawnedNeutralPuck.Add(body);
    }

    /// <summary>Takes the last skill shot's board away: its end sequence, ring effects, neutral bodies, target and pieces.</summary>
    public void ClearPreviousSkillShot()
    {
        StopRoutine(endSequence);
        endSequence = null;
        foreach (var burst in ringParticles) burst.SetActive(false);
        ClearBoard();
        targetTrans.SetActive(false);
    }

    void ClearBoard()
    {
        foreach (var body in spawnedNeutralPuck)
        {
            if (!IsAlive(body)) continue;
            body.SceneObject.SetActive(false);
            body.SceneObject.Destroy();
        }
        spawnedNeutralPuck.Clear();
        // Drops the registrations wholesale, so clearing must come before any new body is
        // registered.
        PhysicsController.ClearRegisteredItems();
        PuckController.Instance?.ClearPucks();
    }

    /// <summary>The rings pop in from the outermost to the bullseye, a fifth of a second each.</summary>
    IEnumerator AnimateTargetSegments()
    {
        // Hides the rings before the first one pops in, and undoes the fading that the last end
        // sequence left.
        foreach (var ring in ringSegments)
        {
            ring.SceneObject.SetActive(false);
            ring.alpha = 1f;
        }
        for (int i = ringSegments.Count - 1; i >= 0; i--)
        {
            var ring = ringSegments[i];
            float authored = ringSegmentsScales[i];
            ring.scale = 0f;
            ring.SceneObject.SetActive(true);
            for (float t = 0f; t < 0.2f;)
            {
                t = MathF.Min(0.2f, t + GameTime.DeltaTime);
                // Overshoots before it settles: for a resting scale of 1 it peaks at 1.125 after
                // 0.15 seconds.
                ring.scale = Easing.QuadraticBezier(0f, authored * 1.5f, authored, t / 0.2f);
                yield return null;
            }
        }
    }

    /// <summary>Called once every piece has stopped after the flick.</summary>
    public void EndSkillShot()
    {
        TempData.currentGameState = GameState.Menus;
        // Compared in world space and on x and y alone, so the target's small z offset does not
        // count towards the distance.
        var target = new Vector2(targetTrans.Transform.Position.X, targetTrans.Transform.Position.Y);
        var pucks = PuckController.Instance?.playerOnePucks ?? [];
        // Only playerOnePucks are measured. The highest ring number wins: distances of 0.5 and 1.5
        // give rings 0 and 2, so the result is 2.
        int ring = RingIndex(pucks.Select(p => Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Y), target)));
        StopRoutine(endSequence);
        endSequence = StartRoutine(IEndSkillShot(ring));
    }

    /// <summary>
    /// An index of -1 is a miss: it skips the burst and the pause but is still reported, and the
    /// game ends as not won.
    /// </summary>
    IEnumerator IEndSkillShot(int _rewardIndex)
    {
        if (_rewardIndex >= 0)
        {
            ringParticles[Math.Clamp(_rewardIndex, 0, ringParticles.Count - 1)].SetActive(true);
            AudioController.PlayRankProgressEnd();
            // Fades the other rings so that the reached one stands out.
            for (int i = 0; i < ringSegments.Count; i++)
                if (i != _rewardIndex) ringSegments[i].alpha = 0.1f;
            yield return WaitTimers.waitOnePointFiveSeconds;
        }

        bool answered = false;
        RewardInfo[]? rewards = null;
        CardPackRewardInfo[]? packs = null;
        // The callback only stores the answer. The loop below looks for it once a frame, so
        // EndGame does not run before the rewards are in.
        ServerMinigames.EndSkillShot(_rewardIndex, lastLayout, premium, (_, granted, grantedPacks) =>
        {
            rewards = granted;
            packs = grantedPacks;
            answered = true;
        });
        while (!answered) yield return null;

        if (MenuManager.Instance is { } menus)
        {
            if (!premium) menus.minigameSkillShotMenu.SetUpMenu(MenuMinigameSkillShot.ShowType.FreeToPremium);
            menus.PopMenu(false);
        }
        GameController.Instance?.EndGame(_rewardIndex >= 0, rewards, packs);
        yield return WaitTimers.waitThreeSeconds;
        // Forgotten first, because ClearPreviousSkillShot stops whatever this holds, and that
        // would be the very routine now running.
        endSequence = null;
        ClearPreviousSkillShot();
    }
}
