using System.Reflection;
using System.Runtime.Loader;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// A second game client in this process. The game keeps its state in statics (the frame loop, the server
/// cache, the match state), so each peer loads its own copy of the engine, physics, game and this test
/// assembly into a context of its own, and runs <see cref="MatchPeer.Run"/> there on a thread of its own.
/// Only framework types cross between the peers.
/// </summary>
sealed class IsolatedPeer : AssemblyLoadContext
{
    static readonly string[] Isolated = ["Flinkit.Engine", "Flinkit.Physics", "Flinkit.Game", "Flinkit.Game.Tests"];
    readonly string folder = Path.GetDirectoryName(typeof(IsolatedPeer).Assembly.Location)!;

    IsolatedPeer(string name) : base(name, isCollectible: false) { }

    protected override Assembly? Load(AssemblyName assemblyName) =>
        Isolated.Contains(assemblyName.Name) ? LoadFromAssemblyPath(Path.Combine(folder, assemblyName.Name + ".dll")) : null;

    /// <summary>Starts the peer's script; the task holds the peer's report once its match is over.</summary>
    public static Task<string> Start(string name, string endpoint, string script, double serverTimeoutSeconds, Barrier ready, Action<string> signal) =>
        Start(typeof(MatchPeer), name, endpoint, script, serverTimeoutSeconds, ready, signal);

    /// <summary>Runs the static Run(name, endpoint, script, serverTimeoutSeconds, ready, signal) of the given peer type in a context of its own.</summary>
    public static Task<string> Start(Type peerType, string name, string endpoint, string script, double serverTimeoutSeconds, Barrier ready, Action<string> signal)
    {
        var context = new IsolatedPeer(name);
        var peer = context.LoadFromAssemblyName(peerType.Assembly.GetName()).GetType(peerType.FullName!)!;
        var run = peer.GetMethod(nameof(MatchPeer.Run))!;
        var result = new TaskCompletionSource<string>();
        var thread = new Thread(() =>
        {
            try
            {
                result.SetResult((string)run.Invoke(null, [name, endpoint, script, serverTimeoutSeconds, ready, signal])!);
            }
            catch (TargetInvocationException error)
            {
                result.SetException(error.InnerException ?? error);
            }
        }) { IsBackground = true, Name = name };
        thread.Start();
        return result.Task;
    }
}
