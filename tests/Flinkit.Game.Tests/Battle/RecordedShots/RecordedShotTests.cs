/*
 * Replays the authored shots through ShotTestRun and compares the exported text with the stored
 * records. Each completed cycle exports one file, whose path is added to Exported in order, and
 * RecordComparison names the first mismatch. Two tests alter a start or the drag on purpose, to
 * prove that a deviation is found and placed correctly. The others cover the layout of the file,
 * its numbering, a failed export and the baked values.
 */
using System.Text.Json.Nodes;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Battle;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle.RecordedShots;

/// <summary>
/// The authored shots replayed on the fixed-point physics must give, position by position, the records kept
/// beside this file. When a change to the physics is meant to move pieces, replace "expected-records.txt"
/// with the file the failing test names, after checking the first difference it reports.
/// </summary>
[Collection(DataGlobalState.Name)]
public class RecordedShotTests
{
    static readonly string ExpectedPath = Path.Combine(AppContext.BaseDirectory, "Battle", "RecordedShots", "expected-records.txt");

    [Fact]
    public void The_shots_replay_to_the_recorded_positions_in_every_cycle()
    {
        using var run = new ShotTestRun();

        // The second cycle shows whether anything left over from the first changes the result.
        run.RunCycles(2);

        var first = File.ReadAllText(run.Exported[0]);
        // The random part keeps the name unique, as File.Copy throws when its target exists.
        var keep = Path.Combine(Path.GetTempPath(), "flinkit-recorded-shots-" + Guid.NewGuid().ToString("N") + ".txt");
        var difference = RecordComparison.FirstDifference(File.ReadAllText(ExpectedPath), first);
        if (difference is not null) File.Copy(run.Exported[0], keep);
        Assert.True(difference is null, $"{difference} (this run's records: {keep})");
        // The two cycles must match as plain text, which also covers formatting that the
        // comparison of parsed values ignores.
        Assert.Equal(first, File.ReadAllText(run.Exported[1]));
        Assert.Equal(["UnitTest_0.txt", "UnitTest_1.txt"], run.Exported.Select(Path.GetFileName));
    }

    [Fact]
    public void A_piece_moved_by_one_fixed_unit_is_found_at_its_test_shot_and_piece()
    {
        var tests = UnitTestTemplate.LoadDefault();
        // One unit is a hundred-thousandth of a world unit, the smallest shift the fixed-point
        // position can hold.
        tests[2].ballStartingPositions[3][0] += 1;
        using var run = new ShotTestRun(tests);

        run.RunCycles(1);

        var difference = RecordComparison.FirstDifference(File.ReadAllText(ExpectedPath), File.ReadAllText(run.Exported[0]));
        Assert.NotNull(difference);
        Assert.StartsWith("Test[2] shot 0 StartPositions Ball[3]", difference);
    }

    [Fact]
    public void A_changed_physics_result_is_found_where_the_pieces_first_part_ways()
    {
        // Pieces that lose speed a little faster stand for any change to the simulation.
        using var run = new ShotTestRun(beforeStart: c => c.puckTemplate.GetComponent<Puck>()!.bodyDrag = 1.01f);

        run.RunCycles(1);

        var difference = RecordComparison.FirstDifference(File.ReadAllText(ExpectedPath), File.ReadAllText(run.Exported[0]));
        Assert.NotNull(difference);
        // The starts still agree, so the first mismatch lies among the steps; which step it is
        // stays open.
        Assert.StartsWith("Test[0] shot 0 FixedUpdatePosition Ball[0] step", difference);
    }

    [Fact]
    public void The_file_holds_every_test_in_order_with_its_shots_and_an_empty_list_for_a_test_without_any()
    {
        using var run = new ShotTestRun();
        run.RunCycles(1);
        var text = File.ReadAllText(run.Exported[0]);
        var tests = JsonNode.Parse(text)!["UnitTests"]!.AsArray();

        Assert.Equal(["Test[0]", "Test[1]", "Test[2]", "Test[3]", "Test[4]"], tests.Select(t => (string)t!["Name"]!));
        // Test[3] has no shots and must still appear, with an empty list, or the later tests would
        // move up an index.
        Assert.Equal([1, 2, 2, 0, 3], tests.Select(t => t!["Test"]!.AsArray().Count));
        var shot = tests[1]!["Test"]![0]!.AsObject();
        Assert.Equal(["StartPositions", "FixedUpdatePosition", "EndPositions"], shot.Select(m => m.Key));
        Assert.Equal("(0, -250000)", (string)shot["StartPositions"]!["Ball[0]"]!);
        // All pieces are recorded at the same fixed steps, so their lists must be equally long,
        // and more than 50 shows that the shot really ran.
        var steps = shot["FixedUpdatePosition"]!.AsObject().Select(b => b.Value!.AsArray().Count).ToList();
        Assert.True(steps[0] > 50 && steps.Distinct().Count() == 1);
        // Line endings are made alike first, so that the indentation check holds on every
        // platform.
        Assert.Contains("\n  \"UnitTests\": [\n    {\n      \"Name\": \"Test[0]\",", text.Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_new_file_never_replaces_an_earlier_one_and_a_failed_export_is_logged_and_tried_again()
    {
        using var run = new ShotTestRun();
        Directory.CreateDirectory(run.Folder);
        File.WriteAllText(Path.Combine(run.Folder, "UnitTest_0.txt"), "kept");
        // Number 1 is left free on purpose: the next file must go past the highest number, to 3,
        // and not fill the gap.
        File.WriteAllText(Path.Combine(run.Folder, "UnitTest_2.txt"), "kept too");

        run.RunCycles(1);
        Assert.Equal("UnitTest_3.txt", Path.GetFileName(run.Exported[0]));
        Assert.Equal("kept too", File.ReadAllText(Path.Combine(run.Folder, "UnitTest_2.txt")));

        Directory.Delete(run.Folder, true);
        // A file bearing the folder's name makes the export fail; the error must end up in the log
        // and not reach the caller.
        File.WriteAllText(run.Folder, "a file where the folder should be");
        using (var log = Log.Capture())
        {
            run.Controller.Export();
            Assert.True(log.Contains("Failed exporting unit test records. Message: "));
        }
        File.Delete(run.Folder);
        run.RunCycles(1);
        // The failed export added no path, so the next success is the second entry, and in the
        // emptied place numbering begins at 0 again.
        Assert.Equal("UnitTest_0.txt", Path.GetFileName(run.Exported[1]));
    }

    [Fact]
    public void The_baked_values_of_every_authored_test_are_those_its_places_and_shots_give()
    {
        using var run = new ShotTestRun();
        var templates = UnitTestTemplate.LoadDefault();
        for (int i = 0; i < templates.Length; i++)
        {
            var test = templates[i].Instantiate(i, run.Controller.testHolder, run.Controller.puckTemplate);
            // Copied into lists before Bake runs, so that the expected values cannot change along
            // with the test's own.
            var starts = test.ballStartingPositions.ToList();
            var velocities = test.testSteps.Select(s => s.convertedVelocity).ToList();

            test.Bake();

            Assert.Equal(starts, test.ballStartingPositions);
            Assert.Equal(velocities, test.testSteps.Select(s => s.convertedVelocity));
            // Removed before the next round, so that the pieces of one test do not stay under the
            // holder beside those of another.
            test.SceneObject.Destroy();
        }
    }
}
