/*
 * Drives the recorded shot scene frame by frame without real time passing, and collects the paths
 * of the files it exports. The constructor points static application state at a fresh temporary
 * folder and builds the scene; the run methods then advance the clock and tick the frame loop in
 * pairs. Dispose puts the shared state back, and because that state is static, two runs must not
 * be alive at once.
 */
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle.RecordedShots;

/// <summary>The recorded shot scene run headless on a manual clock, exporting into a folder of its own.</summary>
public sealed class ShotTestRun : IDisposable
{
    const float FrameSeconds = 0.02f;

    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "flinkit-shots-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path in force before
    /// the constructor replaces it.
    /// </summary>
    readonly string previousDataFolder = AppPaths.DataFolder;
    readonly ManualClock clock = new();

    public UnitTestController Controller { get; }
    public List<string> Exported { get; } = new();
    public string Folder => Path.Combine(dataFolder, UnitTestController.FolderName);

    public ShotTestRun(UnitTestTemplate[]? tests = null, Action<UnitTestController>? beforeStart = null)
    {
        Directory.CreateDirectory(dataFolder);
        AppPaths.DataFolder = dataFolder;
        Preferences.Open(Path.Combine(dataFolder, "prefs.json"));
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
        FrameLoop.Start(clock, new ScriptedInput());
        Controller = UnitTestScene.Build(tests ?? UnitTestTemplate.LoadDefault());
        // Runs after the scene is built and before the first tick, the one chance to alter the
        // controller ahead of frame one.
        beforeStart?.Invoke(Controller);
    }

    /// <summary>Frames until the given number of cycles more have written their files, or fails after a generous limit.</summary>
    public void RunCycles(int cycles, float limitSeconds = 600f)
    {
        var before = Files();
        var written = new List<string>();
        for (float t = 0; written.Count < cycles; t += FrameSeconds)
        {
            // The limit is simulated time: 600 seconds at 0.02 a frame is about 30000 frames.
            if (t > limitSeconds) throw new TimeoutException($"only {written.Count} of {cycles} cycles exported");
            clock.Advance(FrameSeconds);
            FrameLoop.Tick();
            // Sorting by length before text keeps numbered names in numeric order, so a name
            // ending in 2 precedes one ending in 10.
            written = Files().Except(before).OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal).ToList();
        }
        Exported.AddRange(written);
    }

    List<string> Files() => Directory.Exists(Folder) ? Directory.GetFiles(Folder).ToList() : [];

    /// <summary>Frames for a while, however many cycles that makes.</summary>
    public void RunSeconds(float seconds)
    {
        for (float t = 0; t < seconds; t += FrameSeconds)
        {
            clock.Advance(FrameSeconds);
            FrameLoop.Tick();
        }
    }

    public void Dispose()
    {
        PhysicsController.PhysicsUpdateEnabled = false;
        TempData.currentGameState = GameState.Menus;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        AppPaths.DataFolder = previousDataFolder;
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }
}
