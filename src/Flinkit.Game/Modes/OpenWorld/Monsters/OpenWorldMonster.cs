/*
 * Drives one creature from spawning to the catching screen. Spawn sets it up and enables Update,
 * which alternates between a cooldown and a walk. Contact with the player reaches OnTriggerEnter
 * or StartCatchAtOnce; both freeze the world through HoldTheWorld and then open the screen.
 * KillMonster removes it for good. hasSpawned gates movement and catching alike, while canMove
 * only pauses movement.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>
/// A creature wandering near its spawn point: rests, walks to a point within 2 units, rests again. Touched
/// by the avatar it starts a catch, and is gone from the world once the catch is over, whatever its outcome.
/// </summary>
public sealed class OpenWorldMonster : Component, ITriggerReceiver
{
    public const float WanderRadius = 2f;
    public const float ArrivedDistance = 0.1f;

    public WorldSprite renderer = null!;
    public CardIds thisId;
    public Vector3 startPos, currentPos, targetMovePos;
    public float moveCooldown;
    public CardDataData? cardData;
    public MonsterSpawnZone? spawnZone;
    public bool hasSpawned;
    public bool canMove;

    public void Spawn(CardIds _creature, Vector3 _start, MonsterSpawnZone _zone)
    {
        spawnZone = _zone;
        thisId = _creature;
        startPos = currentPos = targetMovePos = _start;
        cardData = CardData.GetDataForId(_creature);
        // Without card data the creature keeps its sprite and scale, and Update falls back to
        // speed 1 and a left-facing sprite.
        if (cardData is not null)
        {
            renderer.sprite = cardData.puckCutoutSprite;
            Transform.LocalScale = new Vector3(cardData.openWorldScale);
        }
        moveCooldown = GameRandom.Shared.Range(0.1f, 3f);
        hasSpawned = canMove = true;
    }

    protected override void Update()
    {
        if (!hasSpawned || !canMove) return;
        if (moveCooldown > 0f)
        {
            moveCooldown -= GameTime.DeltaTime;
            if (moveCooldown <= 0f)
            {
                var p = GameRandom.Shared.InsideUnitSphere;
                // Measured from startPos, not currentPos, so walks do not drift away. The drawn
                // height is dropped: start (10, 0, 5) and p (0.5, 0.3, -0.25) give (11, 0, 4.5).
                targetMovePos = startPos + new Vector3(WanderRadius * p.X, 0f, WanderRadius * p.Z);
            }
            return;
        }
        float speed = cardData?.openWorldMoveSpeed ?? 1f;
        currentPos = MoveTowards(currentPos, targetMovePos, speed * GameTime.DeltaTime);
        Transform.Position = currentPos;
        bool facesRight = cardData?.spriteFacesRight ?? false;
        // Mirrors the sprite when its drawn side is opposite to the target; equal X leaves it
        // unflipped.
        renderer.flipX = facesRight ? currentPos.X > targetMovePos.X : currentPos.X < targetMovePos.X;
        if (Vector3.Distance(currentPos, targetMovePos) <= ArrivedDistance) moveCooldown = GameRandom.Shared.Range(1f, 10f);
    }

    static Vector3 MoveTowards(Vector3 _from, Vector3 _to, float _maxStep)
    {
        var step = _to - _from;
        float length = step.Length();
        // Returning the target when it is within one step prevents overshoot, and the tiny-length
        // test avoids dividing by zero.
        return length <= _maxStep || length < 1e-6f ? _to : _from + step / length * _maxStep;
    }

    public void OnTriggerEnter(WorldCollider _trigger, CharacterMover _mover)
    {
        if (!hasSpawned || _mover.tag != WorldCollider.PlayerTag) return;
        HoldTheWorld();
        var hud = MenuManager.Instance?.openWorldHudMenu;
        if (hud is null)
        {
            OpenCatchingScreen();
            return;
        }
        hud.ShowCatchTransition(OpenCatchingScreen);
    }

    /// <summary>The avatar ran into this creature's solid body: the catch opens without the transition.</summary>
    public void StartCatchAtOnce()
    {
        if (!hasSpawned) return;
        HoldTheWorld();
        MenuManager.Instance?.DisplayOpenWorldMinigames(this);
    }

    void HoldTheWorld()
    {
        if (OpenWorldPlayer.Instance is { } player) player.canMove = false;
        // Clearing hasSpawned blocks a second catch, and it holds this creature still even if
        // SetEnabledMonsterMovement later sets canMove again.
        hasSpawned = canMove = false;
        OpenWorldController.Instance?.SetEnabledMonsterMovement(false);
    }

    void OpenCatchingScreen()
    {
        MenuManager.Instance?.DisplayOpenWorldMinigames(this);
        SceneObject.SetActive(false);
    }

    public void KillMonster()
    {
        // The zone also takes the creature off its spawnedMonsters list, which destroying it here
        // would not do.
        if (spawnZone is not null) spawnZone.KillMonster(this);
        else if (!SceneObject.IsDestroyed) SceneObject.Destroy();
    }

    public void SetEnabledMonsterMovement(bool _enabled) => canMove = _enabled;
}
