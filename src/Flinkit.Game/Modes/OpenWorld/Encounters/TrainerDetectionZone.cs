using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.Modes;

/// <summary>The trigger round a trainer: the avatar stepping in is the trainer's cue.</summary>
public sealed class TrainerDetectionZone : Component, ITriggerReceiver
{
    UIEvent? playerEntered;

    public UIEvent onPlayerEnteredZone => OwnedState.Own(ref playerEntered, this);

    public void OnTriggerEnter(WorldCollider _trigger, CharacterMover _mover)
    {
        if (_mover.tag == WorldCollider.PlayerTag && onPlayerEnteredZone.ListenerCount > 0) onPlayerEnteredZone.Invoke();
    }
}
