using System.Net;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Threading;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using TolShared;

namespace Flinkit.Game.Network;

/// <summary>
/// One search or match on the realtime match service: a connection, the two-player room it was placed in,
/// match calls to the other peer, and spawned objects with their replicated state and calls. It talks on
/// the thread pool; every result and event reaches the game on the main thread, like a web request's, and
/// nothing arrives once the runner is shut down.
/// </summary>
public sealed class SessionRunner
{
    public const string HubPath = "/realtime/match";

    /// <summary>
    /// Silence from the service after which the connection counts as lost, so a dead link is seen within about
    /// this long; the service pings every few seconds, and this side pings it as often.
    /// </summary>
    public static TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The service stamps these with the sender's real user id.</summary>
    public event Action<string, MatchCall, byte[]>? MatchCallReceived;
    public event Action<string, int, byte[]>? ObjectSpawned;
    public event Action<string, int, PuckCall, byte[]>? ObjectCallReceived;

    readonly HubConnection connection;
    readonly List<ISessionRunnerCallbacks> callbacks = new();
    // Sends leave in the order the game made them.
    Task sending = Task.CompletedTask;
    bool shutDown;
    // A join or leave the service told of after this peer joined; the join's own answer may reach the game later.
    bool countChangeHeard;

    /// <param name="_serverAddress">The game server's base address; the match service lives under it.</param>
    public SessionRunner(string _serverAddress, string _userId, string _token, string _version, string _platform)
    {
        connection = new HubConnectionBuilder()
            .WithUrl(_serverAddress.TrimEnd('/') + HubPath, options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.Headers["X-Flinkit-User"] = _userId;
                options.Headers["X-Flinkit-Version"] = _version;
                options.Headers["X-Flinkit-Platform"] = _platform;
                options.Headers["Authorization"] = "Bearer " + _token;
            })
            .Build();
        connection.ServerTimeout = ServerTimeout;
        connection.KeepAliveInterval = ServerTimeout / 3;
        connection.On<int>("PlayerJoined", count => Post(() => PlayerCountChanged(count, joined: true)));
        connection.On<int>("PlayerLeft", count => Post(() => PlayerCountChanged(count, joined: false)));
        connection.On<string, int, byte[]>("Deliver", (sender, call, payload) => Post(() => MatchCallReceived?.Invoke(sender, (MatchCall)call, payload)));
        connection.On<string, int, byte[]>("Spawned", (owner, id, state) => Post(() => ObjectSpawned?.Invoke(owner, id, state)));
        connection.On<string, int, int, byte[]>("ObjectCalled", (sender, id, call, payload) => Post(() => ObjectCallReceived?.Invoke(sender, id, (PuckCall)call, payload)));
        connection.Closed += error =>
        {
            Post(() => ConnectionClosed(error));
            return Task.CompletedTask;
        };
    }

    /// <summary>Started and not shut down: the room is joined and calls can be sent.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The room's players now, as the service last told.</summary>
    public int PlayerCount { get; private set; }

    /// <summary>The room's players the moment this peer joined, counting itself: 1 for the peer that opened it.</summary>
    public int PlayerCountOnJoining { get; private set; }

    public bool IsShutDown => shutDown;

    public void AddCallbacks(ISessionRunnerCallbacks _callbacks)
    {
        if (!callbacks.Contains(_callbacks)) callbacks.Add(_callbacks);
    }

    /// <summary>Connects and joins or opens a room with these properties; the result comes on the main thread, unless shut down meanwhile.</summary>
    public void StartGame(IReadOnlyDictionary<string, string> _roomProperties, Action<RunnerStartResult> _onStarted)
    {
        var properties = new Dictionary<string, string>(_roomProperties);
        _ = StartAsync(properties, _onStarted);
    }

    async Task StartAsync(Dictionary<string, string> _properties, Action<RunnerStartResult> _onStarted)
    {
        RunnerStartResult result;
        int players = 0;
        try
        {
            await connection.StartAsync();
            Log.Info("SessionRunner:: Connected to the match service");
            players = await connection.InvokeAsync<int>("JoinOrCreate", _properties);
            result = RunnerStartResult.Started;
        }
        catch (HttpRequestException error) when (error.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
        {
            result = RunnerStartResult.SessionRefused;
        }
        catch (Exception error)
        {
            Log.Warning($"SessionRunner:: Start failed: {error.GetType().Name}: {error.Message}");
            result = RunnerStartResult.Failed;
        }
        Post(() =>
        {
            if (shutDown) return;
            if (result == RunnerStartResult.Started)
            {
                IsRunning = true;
                PlayerCountOnJoining = players;
                if (!countChangeHeard) PlayerCount = players;
            }
            _onStarted(result);
        }, evenWhenStopped: true);
    }

    /// <summary>No more players may join the room.</summary>
    public void CloseRoom() => Send("CloseRoom");

    public void SendMatchCall(MatchCall _call, byte[] _payload) => Send("Relay", (int)_call, _payload);

    /// <summary>Makes an object of this peer's on the other peer, with its replicated state.</summary>
    public void Spawn(int _objectId, byte[] _state) => Send("Spawn", _objectId, _state);

    /// <summary>A call of an object this peer spawned; the service refuses it for anyone else's.</summary>
    public void SendObjectCall(int _objectId, PuckCall _call, byte[] _payload) => Send("ObjectCall", _objectId, (int)_call, _payload);

    /// <summary>Leaves the room and closes the connection once what was sent has gone; the callbacks hear of it at once.</summary>
    public void Shutdown(ShutdownReason _reason)
    {
        if (shutDown) return;
        shutDown = true;
        IsRunning = false;
        sending = sending.ContinueWith(_ => connection.DisposeAsync().AsTask()).Unwrap();
        foreach (var listener in callbacks.ToArray()) listener.OnShutdown(this, _reason);
    }

    void Send(string _method, params object[] _arguments)
    {
        if (!IsRunning) return;
        sending = sending.ContinueWith(async _ =>
        {
            try
            {
                await connection.SendCoreAsync(_method, _arguments);
            }
            catch (Exception error)
            {
                Log.Warning($"SessionRunner:: {_method} was not sent: {error.Message}");
            }
        }).Unwrap();
    }

    void PlayerCountChanged(int _count, bool joined)
    {
        countChangeHeard = true;
        PlayerCount = _count;
        foreach (var listener in callbacks.ToArray())
        {
            if (joined) listener.OnPlayerJoined(this);
            else listener.OnPlayerLeft(this);
        }
    }

    /// <summary>A close the game did not ask for: the service went, or the connection broke or timed out.</summary>
    void ConnectionClosed(Exception? _error)
    {
        // A start that fails reports through its own result.
        if (shutDown || !IsRunning) return;
        IsRunning = false;
        shutDown = true;
        var reason = _error switch
        {
            null => DisconnectReason.ServerClosed,
            TimeoutException => DisconnectReason.Timeout,
            _ => DisconnectReason.ConnectionLost,
        };
        foreach (var listener in callbacks.ToArray()) listener.OnDisconnectedFromServer(this, reason);
    }

    void Post(Action _work, bool evenWhenStopped = false) => MainThread.Post(() =>
    {
        if (shutDown && !evenWhenStopped) return;
        _work();
    });
}
