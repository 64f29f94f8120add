using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Json;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// Replays every recorded shot test with real battle pieces, over and over, and writes the positions of each
/// cycle to a numbered file, so two builds or two machines can be compared position by position.
/// </summary>
public sealed class UnitTestController : Component
{
    public const string FolderName = "UnitTests";
    public const string FileNameFormat = "UnitTest_{0}.txt";

    public static UnitTestController? Instance { get; private set; }

    public UnitTestTemplate[] unitTestPrefabs = [];
    public List<string> testRecords = new();
    /// <summary>Where the test pieces are placed; their local space is the board's.</summary>
    public SceneObject testHolder = null!;
    /// <summary>The battle's piece template, copied for every piece of a test.</summary>
    public SceneObject puckTemplate = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        GameTime.TargetFrameRate = 60;
        StartRoutine(IRunTests());
    }

    protected override void Update()
    {
        TempData.dateTimeNowDirty = true;
        TempData.deltaTime = GameTime.DeltaTime;
        TempData.framesCount += 1;
    }

    protected override void FixedUpdate() => TempData.physicsCount += 1;

    IEnumerator IRunTests()
    {
        while (true)
        {
            Log.Info("Starting tests...");
            TempData.ResetData();
            TempData.currentGameState = GameState.Playing;
            PhysicsController.PhysicsUpdateEnabled = true;
            TempData.currentPlayerIndex = 0;
            TempData.networkPlayerIndex = 0;
            CameraController.Instance?.SetUpMainCamera();
            testRecords.Clear();
            yield return WaitTimers.waitTwoSeconds;

            for (int i = 0; i < unitTestPrefabs.Length; i++)
            {
                var test = unitTestPrefabs[i].Instantiate(i, testHolder, puckTemplate);
                yield return test.RunTest();
                testRecords.Add(test.TestRecord(i));
                test.SceneObject.Destroy();
            }

            yield return WaitTimers.waitTwoSeconds;
            Log.Info("Tests concluded. Exporting results...");
            Export();
        }
    }

    /// <summary>Writes this cycle's records as indented JSON; a failure is logged and the next cycle tries again.</summary>
    public void Export()
    {
        try
        {
            var text = "{" + "\"UnitTests\":[" + string.Join(",", testRecords) + "]}";
            var folder = Path.Combine(AppPaths.DataFolder, FolderName);
            Directory.CreateDirectory(folder);
            var path = NextFreePath(folder);
            File.WriteAllText(path, JsonNode.Parse(text).ToString(true));
            Log.Info("Exported unit test records to \"" + path + "\"!");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error("Failed exporting unit test records. Message: " + e.Message);
        }
    }

    /// <summary>
    /// Numbered from the files already there, skipping past a name in use: a folder with gaps in its numbers
    /// must not have an earlier cycle's file written over.
    /// </summary>
    static string NextFreePath(string _folder)
    {
        int n = Directory.GetFiles(_folder).Length;
        string path;
        while (File.Exists(path = Path.Combine(_folder, string.Format(System.Globalization.CultureInfo.InvariantCulture, FileNameFormat, n)))) n++;
        return path;
    }
}
