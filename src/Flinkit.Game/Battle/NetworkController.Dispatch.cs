using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Hub;
using TolPhysics;
using TolServer;
using TolShared;

namespace Flinkit.Game.Battle;

public sealed partial class NetworkController
{
    /// <summary>
    /// A match call goes to the other peer and runs here too, as this phone's own message. Without a running
    /// runner there is no one to tell, and nothing runs.
    /// </summary>
    void Send(MatchCall _call, byte[] _payload)
    {
        if (currentRunner is not { IsRunning: true } runner) return;
        runner.SendMatchCall(_call, _payload);
        OnMatchCall(ServerData.UserId, _call, _payload);
    }

    /// <summary>
    /// Runs a match call's handler. The service stamps each message with its sender's real id, and that id
    /// stands in for the one the payload claims; a peer's call out of its phase, or one whose payload does not
    /// decode, is dropped.
    /// </summary>
    public void OnMatchCall(string _senderId, MatchCall _call, byte[] _payload)
    {
        if (!IsMine(_senderId) && _call == MatchCall.ShotTaken) CatchUpWithPeer();
        if (!IsMine(_senderId) && !InPhase(_call))
        {
            Log.Warning($"NetworkController:: Dropped a {_call} call out of its phase");
            return;
        }
        bool decoded = true;
        switch (_call)
        {
            case MatchCall.ServerErrorShutdownGame:
                Rpc_ServerErrorShutdownGame();
                break;
            case MatchCall.LockLobby when decoded = MatchMessages.TryDecode(_payload, out LockLobbyMessage lockLobby):
                Rpc_LockLobby(_senderId, lockLobby.RandomSeed, lockLobby.IsFriendlyMatch, lockLobby.NetworkedGameArgs);
                break;
            case MatchCall.ConfirmStart when decoded = MatchMessages.TryDecode(_payload, out ConfirmStartMessage confirm):
                Rpc_ConfirmStart(_senderId, confirm.BattleId, confirm.RandomSeed);
                break;
            case MatchCall.LobbyFilledStartGame when decoded = MatchMessages.TryDecode(_payload, out LobbyFilledStartGameMessage start):
                Rpc_LobbyFilledStartGame(_senderId, start.BaseSyncTime, start.SenderIsStartingPlayer, start.TrapLayoutIndex, start.RandomSeed);
                break;
            case MatchCall.BroadcastDisplayDeckPreview when decoded = MatchMessages.TryDecodeSender(_payload, out _):
                Rpc_BroadcastDisplayDeckPreview(_senderId);
                break;
            case MatchCall.ShotTaken:
                RunInTurnOrder(Rpc_ShotTaken, _needsRest: false);
                break;
            case MatchCall.SwitchPlayers when decoded = MatchMessages.TryDecode(_payload, out SwitchPlayersMessage switching):
                Rpc_SwitchPlayers(switching.SwitchSyncTime, switching.PlayerOneEndPos, switching.PlayerTwoEndPos);
                break;
            case MatchCall.Surrender when decoded = MatchMessages.TryDecodeSender(_payload, out _):
                Rpc_Surrender(_senderId);
                break;
            case MatchCall.SendEmoji when decoded = MatchMessages.TryDecode(_payload, out EmojiMessage emoji):
                Rpc_SendEmoji(_senderId, emoji.EmojiId);
                break;
            default:
                decoded = false;
                break;
        }
        if (!decoded) Log.Warning($"NetworkController:: Dropped a {_call} call that did not decode");
    }

    /// <summary>A piece is addressed by its side and deck slot, which both phones share.</summary>
    public static int ObjectIdOf(int _side, int _slot) => _side * 10 + _slot;

    /// <summary>Spawns this phone's side as networked pieces at the selected deck's layout; the other phone makes them from their replicated state.</summary>
    void SpawnLocalSide()
    {
        if (PuckController.Instance is not { } pucks || currentRunner is not { IsRunning: true } runner) return;
        int side = TempData.networkPlayerIndex;
        var list = pucks.PucksOfSide(side);
        foreach (var old in list) old.SceneObject.Destroy();
        list.Clear();
        var layout = MenuBoardSetup.GetSelectedLayout();
        var placements = side != 0 ? pucks.playerTwoStartPositions : pucks.playerOneStartPositions;
        for (int slot = 0; slot < layout.Length; slot++)
        {
            var placement = placements[Math.Clamp(layout[slot], 0, placements.Count - 1)];
            var puck = NewPuck(pucks, side, slot);
            puck.Transform.LocalPosition = placement.LocalPosition;
            puck.networkedPuck = true;
            puck.ThisCardIdNetworked = PuckController.PlayerCardAt(slot);
            puck.AssociatedPlayerIndexNetworked = side;
            puck.PuckIndexNetworked = slot;
            puck.remoteCalls = puckCalls;
            // Set up once, from the placement: a second set-up would read the start back from the body and
            // could land a fixed-point unit away from what the other phone is sent.
            puck.Spawned();
            runner.Spawn(ObjectIdOf(side, slot), MatchMessages.EncodePuckState(puck.ThisCardIdNetworked, puck.StartingPositionNetworked, side, slot));
        }
    }

    static Puck NewPuck(PuckController _pucks, int _side, int _slot)
    {
        var copy = SceneObject.Instantiate(_pucks.puckPrefab, _pucks.pucksHolder);
        copy.Name = $"PlayerPuck [{_side}][{_slot}]";
        var puck = copy.GetComponent<Puck>()!;
        puck.EnsureBody();
        return puck;
    }

    /// <summary>The other phone's piece: made once, only for the other side, from the state its owner replicated.</summary>
    void OnObjectSpawned(string _ownerId, int _objectId, byte[] _state)
    {
        if (PuckController.Instance is not { } pucks || IsMine(_ownerId)) return;
        if (!MatchMessages.TryDecodePuckState(_state, out var card, out var start, out var side, out var slot)
            || side == TempData.networkPlayerIndex || _objectId != ObjectIdOf(side, slot)
            || pucks.PucksOfSide(side).Exists(p => p.puckIndex == slot))
        {
            Log.Warning($"NetworkController:: Dropped the spawn of object {_objectId}");
            return;
        }
        var puck = NewPuck(pucks, side, slot);
        puck.networkedPuck = true;
        puck.ThisCardIdNetworked = card;
        puck.StartingPositionNetworked = start;
        puck.AssociatedPlayerIndexNetworked = side;
        puck.PuckIndexNetworked = slot;
        puck.Spawned();
        if (CurrentLobbyState == LobbyState.GameReady && !playBegun && MayBeginPlay) BeginPlay();
    }

    /// <summary>A call of one of the other phone's pieces; the service lets only the spawner send it.</summary>
    public void OnObjectCall(string _senderId, int _objectId, PuckCall _call, byte[] _payload)
    {
        if (PuckController.Instance is not { } pucks || IsMine(_senderId)) return;
        int side = _objectId / 10, slot = _objectId % 10;
        if (side is not (0 or 1) || side == TempData.networkPlayerIndex) return;
        CatchUpWithPeer();
        if (!PiecesMaySpeak(side))
        {
            Log.Warning($"NetworkController:: Dropped a {_call} call of object {_objectId} out of its turn");
            return;
        }
        var puck = pucks.PucksOfSide(side).Find(p => p.puckIndex == slot);
        if (puck is null) return;
        switch (_call)
        {
            case PuckCall.SendAimAngle when MatchMessages.TryDecode(_payload, out AimMessage aim) && float.IsFinite(aim.AimAngle) && float.IsFinite(aim.Power):
                puck.Rpc_SendAimAngle(aim.AimAngle, Math.Clamp(aim.Power, 0f, 1f));
                break;
            case PuckCall.DisableAimAngle:
                puck.Rpc_DisableAimAngle();
                break;
            case PuckCall.SendShot when MatchMessages.TryDecode(_payload, out ShotMessage shot):
                RunInTurnOrder(() => FireOthersShot(puck, shot), _needsRest: true);
                break;
            default:
                Log.Warning($"NetworkController:: Dropped a {_call} call of object {_objectId}");
                break;
        }
    }

    /// <summary>The piece calls of this phone's own pieces, sent through the current runner.</summary>
    sealed class NetworkPuckCalls(NetworkController _controller) : IPuckRemoteCalls
    {
        public void SendAimAngle(Puck _puck, float _aimAngle, float _power) =>
            Send(_puck, PuckCall.SendAimAngle, MatchMessages.Encode(new AimMessage(_aimAngle, _power)));

        public void DisableAimAngle(Puck _puck) => Send(_puck, PuckCall.DisableAimAngle, MatchMessages.Empty);

        public void SendShot(Puck _puck, long _shotVelocityX, long _shotVelocityY, int _newRngSeed) =>
            Send(_puck, PuckCall.SendShot, MatchMessages.Encode(new ShotMessage(_shotVelocityX, _shotVelocityY, _newRngSeed)));

        void Send(Puck _puck, PuckCall _call, byte[] _payload)
        {
            if (!_puck.IsLocalSide || _controller.currentRunner is not { IsRunning: true } runner) return;
            runner.SendObjectCall(ObjectIdOf(_puck.AssociatedPlayerIndex, _puck.puckIndex), _call, _payload);
        }
    }
}
