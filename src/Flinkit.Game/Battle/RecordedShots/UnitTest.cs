using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// One recorded shot test: its pieces, their baked start positions and the shots to replay in order, and the
/// positions recorded at the start of each shot, at every fixed step while it moves, and when it has stopped.
/// </summary>
public sealed class UnitTest : Component
{
    public sealed class TestStep
    {
        public Puck? toControl;
        public Vector2 direction;
        public float normalisedPower;
        /// <summary>Baked when the shot is authored, so a replay never depends on float arithmetic.</summary>
        public (int x, int y) convertedVelocity;
    }

    public Puck[] balls = [];
    public TestStep[] testSteps = [];
    public List<(int x, int y)> ballStartingPositions = new();
    public List<string> startPosRecords = new();
    public List<string> endPosRecords = new();
    public List<string>[][] fixedUpdateRecords = [];
    public bool canRecordFixedUpdate;
    public int testStepIndex;

    /// <summary>The authoring step: the velocity of every shot and the start of every piece, in fixed units.</summary>
    public void Bake()
    {
        foreach (var step in testSteps)
        {
            if (step.toControl is null) continue;
            ConversionUtility.ConvertToVector2Int(step.toControl.GetPowerVelocityForTesting(step.direction, step.normalisedPower), out step.convertedVelocity);
        }
        ballStartingPositions = balls.Select(b =>
        {
            var local = b.Transform.LocalPosition;
            ConversionUtility.ConvertToVector2Int(new Vector2(local.X, local.Y), out var start);
            return start;
        }).ToList();
    }

    // The physics steps first in each fixed step (the battle's controller was made before this test), so a record is
    // the position after that step.
    protected override void FixedUpdate()
    {
        if (!canRecordFixedUpdate) return;
        for (int j = 0; j < balls.Length; j++) fixedUpdateRecords[testStepIndex][j].Add("\"" + PositionText(balls[j]) + "\"");
    }

    public IEnumerator RunTest()
    {
        yield return null;
        PhysicsController.ClearRegisteredItems();
        for (int j = 0; j < balls.Length; j++)
        {
            balls[j].SetUp(false, 0, CardIds.Large, j);
            var start = ballStartingPositions[j];
            balls[j].rBody.TeleportConvertedPosition(new Vector2Long(start.x, start.y), localSpace: true, andCancelVelocity: true);
        }
        yield return null;

        fixedUpdateRecords = testSteps.Select(_ => balls.Select(_ => new List<string>()).ToArray()).ToArray();
        for (int k = 0; k < testSteps.Length; k++)
        {
            testStepIndex = k;
            startPosRecords.Add(PositionsRecord("StartPositions"));
            yield return WaitTimers.waitZeroFiveSeconds;

            testSteps[k].toControl?.TestShot(testSteps[k].convertedVelocity);
            canRecordFixedUpdate = true;
            yield return WaitTimers.waitOneSecond;
            while (balls.Any(b => b.GetIsMoving())) yield return WaitTimers.waitZeroFiveSeconds;

            canRecordFixedUpdate = false;
            endPosRecords.Add(PositionsRecord("EndPositions"));
            yield return WaitTimers.waitOneSecond;
        }
        PhysicsController.ClearRegisteredItems();
    }

    /// <summary>Every shot that came to rest, with the positions at its start, during it and at its end.</summary>
    public string TestRecord(int _index)
    {
        var shots = new List<string>();
        for (int k = 0; k < endPosRecords.Count; k++)
            shots.Add("{" + startPosRecords[k] + "," + FixedUpdateRecord(k) + "," + endPosRecords[k] + "}");
        return "{" + string.Format(CultureInfo.InvariantCulture, "\"Name\": \"Test[{0}]\",", _index) + "\"Test\":[" + string.Join(",", shots) + "]}";
    }

    string PositionsRecord(string _key)
    {
        var members = balls.Select((b, j) => string.Format(CultureInfo.InvariantCulture, "\"Ball[{0}]\":\"{1}\"", j, PositionText(b)));
        return "\"" + _key + "\":{" + string.Join(",", members) + "}";
    }

    string FixedUpdateRecord(int _shot)
    {
        var members = new StringBuilder();
        for (int j = 0; j < balls.Length; j++)
        {
            if (j > 0) members.Append(',');
            members.Append(string.Format(CultureInfo.InvariantCulture, "\"Ball[{0}]\":[", j)).AppendJoin(",", fixedUpdateRecords[_shot][j]).Append(']');
        }
        return "\"FixedUpdatePosition\":{" + members + "}";
    }

    /// <summary>The body's world position, whatever space the piece was placed in.</summary>
    static string PositionText(Puck _ball) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1})", _ball.rBody.Position.x, _ball.rBody.Position.y);
}
