using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>A collectable the server placed in the battle; a live piece of this phone's side picks it up.</summary>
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
        itemCollider.enabled = SceneObject.ActiveInHierarchy;
        itemCollider.onTriggerEnter += OnTouched;
    }

    protected override void OnEnable() => itemCollider.enabled = true;

    protected override void OnDisable() => itemCollider.enabled = false;

    protected override void OnDestroy()
    {
        itemCollider.onTriggerEnter -= OnTouched;
        itemCollider.Destroy();
    }

    public void Initialise(Vector3 _spawnPoint, BattleInfo.EventItem _eventItemInfo)
    {
        Transform.LocalPosition = _spawnPoint;
        itemCollider.BakePosition(true);
        eventItemInfo = _eventItemInfo;
    }

    void OnTouched(Collider2d _other)
    {
        if (_other.owner is not Puck puck || !IsAlive(puck) || puck.isDead || !puck.IsLocalSide) return;
        eventItemInfo.collected = true;
        SceneObject.SetActive(false);
        TrapController.Instance?.PlayEventItemCollectedParticle(Transform.LocalPosition);
    }
}
