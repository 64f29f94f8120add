using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// A collectable the server placed in the battle; a live piece of this phone's side that slides onto it picks it up.
/// Each phone holds only its own player's items, so the item stays out of the physics' registry: a trigger there
/// would end a sweep's contact walk on this phone alone and the two boards would part.
/// </summary>
public sealed class GameBoardEventItem : Component
{
    public const float ItemRadius = 0.3f;

    public BattleInfo.EventItem eventItemInfo = new();
    public CircleCollider2d itemCollider = null!;

    protected override void Awake()
    {
        itemCollider = new CircleCollider2d(new BoardTransform(Transform))
        {
            radius = ConversionUtility.ConvertToInt(ItemRadius),
            isTrigger = true,
            owner = this,
        };
        itemCollider.enabled = false;
    }

    protected override void OnDestroy() => itemCollider.Destroy();

    public void Initialise(Vector3 _spawnPoint, BattleInfo.EventItem _eventItemInfo)
    {
        Transform.LocalPosition = _spawnPoint;
        itemCollider.BakePosition(true);
        eventItemInfo = _eventItemInfo;
    }

    /// <summary>Checked once per physics step, as a trigger would be: only a piece in motion enters.</summary>
    protected override void FixedUpdate()
    {
        if (TempData.currentGameState != GameState.Playing || !PhysicsController.PhysicsUpdateEnabled) return;
        if (PuckController.Instance is not { } pucks) return;
        foreach (var puck in pucks.PucksOfSide(TempData.networkPlayerIndex))
        {
            if (!CanCollect(puck) || !itemCollider.IsTouchingOtherCollider(puck.circleCollider)) continue;
            Collect();
            return;
        }
    }

    bool CanCollect(Puck _puck) => IsAlive(_puck) && !_puck.isDead && _puck.IsLocalSide
        && _puck.GetCurrentStatusEffect != StatusEffect.PhantomState && _puck.IsSliding;

    void Collect()
    {
        eventItemInfo.collected = true;
        SceneObject.SetActive(false);
        PuckController.Instance?.SpawnEventItemCollectedParticle(Transform.LocalPosition);
    }
}
