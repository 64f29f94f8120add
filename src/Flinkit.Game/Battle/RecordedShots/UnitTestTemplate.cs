using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// One authored recorded shot test (Content/recordedshots.json): where its pieces stand, the shots, and the
/// fixed-unit values baked from them when the test was authored. Each run builds a fresh instance from it.
/// </summary>
public sealed class UnitTestTemplate
{
    public const string FileName = "recordedshots.json";

    public sealed class Shot
    {
        public int toControl;
        public float[] direction = [0f, 1f];
        public float normalisedPower = 1f;
        public int[] convertedVelocity = [0, 0];
    }

    sealed class TemplateFile
    {
        public UnitTestTemplate[] tests = [];
    }

    /// <summary>The pieces' places on the board, in world units.</summary>
    public float[][] pieces = [];
    public int[][] ballStartingPositions = [];
    public Shot[] testSteps = [];

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads and checks the authored tests; an unreadable or inconsistent file stops with its name.</summary>
    public static UnitTestTemplate[] Load(string _path)
    {
        UnitTestTemplate[] tests;
        try
        {
            tests = JsonSerializer.Deserialize<TemplateFile>(File.ReadAllText(_path), Options)?.tests ?? throw new InvalidDataException($"{FileName}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"{FileName}: {e.Message}", e);
        }
        for (int i = 0; i < tests.Length; i++) tests[i].Check(i);
        return tests;
    }

    public static UnitTestTemplate[] LoadDefault() => Load(Path.Combine(GameContent.DefaultFolder, FileName));

    void Check(int _index)
    {
        Require(pieces.Length > 0 && pieces.All(p => p.Length == 2), $"test {_index} needs pieces placed as [x, y]");
        Require(ballStartingPositions.Length == pieces.Length && ballStartingPositions.All(p => p.Length == 2), $"test {_index} needs a baked start for every piece");
        foreach (var shot in testSteps)
        {
            Require(shot.toControl >= 0 && shot.toControl < pieces.Length, $"test {_index} shoots a piece it does not have");
            Require(shot.direction.Length == 2 && shot.convertedVelocity.Length == 2, $"test {_index} has a shot without a direction or a baked velocity");
        }
    }

    static void Require(bool _holds, string _message)
    {
        if (!_holds) throw new InvalidDataException($"{FileName}: {_message}");
    }

    /// <summary>A new test under <paramref name="_parent"/> with one copy of the piece template per piece, at its place.</summary>
    public UnitTest Instantiate(int _index, SceneObject _parent, SceneObject _puckTemplate)
    {
        var holder = new SceneObject($"UnitTest [{_index}]", _parent);
        var test = holder.AddComponent<UnitTest>();
        test.balls = pieces.Select((place, j) =>
        {
            var piece = SceneObject.Instantiate(_puckTemplate, holder);
            piece.Transform.LocalPosition = new Vector3(place[0], place[1], 0f);
            return piece.GetComponent<Puck>()!;
        }).ToArray();
        test.ballStartingPositions = ballStartingPositions.Select(p => (p[0], p[1])).ToList();
        test.testSteps = testSteps.Select(s => new UnitTest.TestStep
        {
            toControl = test.balls[s.toControl],
            direction = new Vector2(s.direction[0], s.direction[1]),
            normalisedPower = s.normalisedPower,
            convertedVelocity = (s.convertedVelocity[0], s.convertedVelocity[1]),
        }).ToArray();
        return test;
    }
}
