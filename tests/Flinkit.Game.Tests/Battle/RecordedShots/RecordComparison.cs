/*
 * Walks two exported records in step, by test, shot, record and piece, and describes the first
 * mismatch in one sentence. The expected file leads the walk, and the numbers of tests and shots
 * are compared before their entries, so one index serves both files.
 */
using System.Text.Json.Nodes;

namespace Flinkit.Game.Tests.Battle.RecordedShots;

/// <summary>Where two recorded shot files first part ways, named by test, shot, record and piece; null when they agree.</summary>
public static class RecordComparison
{
    public static string? FirstDifference(string expected, string actual)
    {
        var want = JsonNode.Parse(expected)!["UnitTests"]!.AsArray();
        var got = JsonNode.Parse(actual)!["UnitTests"]!.AsArray();
        if (want.Count != got.Count) return $"{want.Count} tests expected, {got.Count} recorded";
        for (int t = 0; t < want.Count; t++)
        {
            var name = (string)want[t]!["Name"]!;
            var wantShots = want[t]!["Test"]!.AsArray();
            var gotShots = got[t]!["Test"]!.AsArray();
            if (wantShots.Count != gotShots.Count) return $"{name}: {wantShots.Count} shots expected, {gotShots.Count} recorded";
            for (int k = 0; k < wantShots.Count; k++)
            {
                // Taken in the order they arise, so a wrong start is named before the steps that
                // follow from it.
                foreach (var record in new[] { "StartPositions", "FixedUpdatePosition", "EndPositions" })
                {
                    foreach (var (ball, value) in wantShots[k]![record]!.AsObject())
                    {
                        // A piece missing from the recorded file gives null here and is reported
                        // as a difference.
                        var other = gotShots[k]![record]![ball];
                        if (JsonNode.DeepEquals(value, other)) continue;
                        if (value is JsonArray steps && other is JsonArray otherSteps)
                        {
                            // Stops at the first unequal step or at the end of the shorter list:
                            // 60 steps against 58 equal ones gives step 58, recorded "nothing".
                            int step = 0;
                            while (step < steps.Count && step < otherSteps.Count && JsonNode.DeepEquals(steps[step], otherSteps[step])) step++;
                            return $"{name} shot {k} {record} {ball} step {step}: expected {steps.ElementAtOrDefault(step)?.ToJsonString() ?? "nothing"}, recorded {otherSteps.ElementAtOrDefault(step)?.ToJsonString() ?? "nothing"}";
                        }
                        return $"{name} shot {k} {record} {ball}: expected {value?.ToJsonString()}, recorded {other?.ToJsonString()}";
                    }
                }
            }
        }
        return null;
    }
}
