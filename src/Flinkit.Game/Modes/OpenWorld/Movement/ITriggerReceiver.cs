namespace Flinkit.Game.Modes;

/// <summary>A component on a trigger's object, told when a mover enters the trigger.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(WorldCollider _trigger, CharacterMover _mover);
}

/// <summary>A component on a mover's object, told of each solid collider the mover runs into.</summary>
public interface IControllerHitReceiver
{
    void OnControllerColliderHit(WorldCollider _hit);
}
