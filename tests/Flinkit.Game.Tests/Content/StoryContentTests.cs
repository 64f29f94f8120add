/*
 * Checks the loader of the story chapters against the real content folder and against damaged
 * copies of it. The first test loads the default folder as it stands; the others go through
 * CopyWith, which clones the folder to a temporary place, edits one world's JSON and hands back
 * the path for the test to load. A damaged copy must stop the load with an InvalidDataException
 * whose message names the fault. The test that asked for the copy deletes it in its finally block.
 */
using System.Text.Json.Nodes;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;

namespace Flinkit.Game.Tests.Content;

public class StoryContentTests
{
    static string Folder => Path.Combine(GameContent.DefaultFolder, StoryContent.FolderName);

    [Fact]
    public void The_chapters_load_each_with_its_world_its_opening_and_its_closing_lines()
    {
        var content = StoryContent.Load(Folder);

        Assert.All(content.chapters, c =>
        {
            Assert.NotEmpty(c.introDialogues);
            Assert.NotEmpty(c.outroDialogues);
            Assert.All(c.introDialogues.Concat(c.outroDialogues), d => Assert.NotEmpty(d.dialogue));
        });
        // GUIDs are lowered first, so two chapters naming one world in different letter case count
        // as one and fail the comparison.
        Assert.Equal(content.chapters.Length, content.chapters.Select(c => c.worldAssetReference.AssetGUID.ToLowerInvariant()).Distinct().Count());
    }

    /// <summary>
    /// The value column is JSON text: 99 becomes a number, while a string needs its own quotes, as
    /// in "\"green\"".
    /// </summary>
    [Theory]
    [InlineData("trainers", 0, "isLevelBoss", "true", "exactly one boss trainer")]
    [InlineData("trainers", 0, "scenario", "99", "trainer 0 plays story scenario 99")]
    [InlineData("spawnZones", 0, "maxSpawnAmount", "0", "spawn zone 0 needs a minimum below its bound")]
    [InlineData("obstacles", 0, "colour", "\"green\"", "is not a colour")]
    public void A_broken_world_stops_the_load_with_its_file_and_fault(string list, int index, string field, string value, string fault)
    {
        var folder = CopyWith(world => world[list]![index]![field] = JsonNode.Parse(value));
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => StoryContent.Load(folder));
            Assert.Contains("chapter0.json", error.Message);
            Assert.Contains(fault, error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_zone_spawning_a_creature_its_chapter_does_not_list_stops_the_load()
    {
        var folder = CopyWith(world => world["spawnZones"]![0]!["spawnableItems"]![0]!["monsterId"] = "Rampage");
        try
        {
            Assert.Contains("spawns Rampage, which the chapter does not list", Assert.Throws<InvalidDataException>(() => StoryContent.Load(folder)).Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A copy of the shipped story folder with chapter 0's world changed.</summary>
    static string CopyWith(Action<JsonObject> change)
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-story-" + Guid.NewGuid().ToString("N"));
        // This creates the temporary root as well as the worlds folder in it; both must exist
        // before the loop, because File.Copy creates no directories.
        Directory.CreateDirectory(Path.Combine(folder, StoryContent.WorldsFolderName));
        foreach (var path in Directory.GetFiles(Folder, "*.json", SearchOption.AllDirectories))
            File.Copy(path, Path.Combine(folder, Path.GetRelativePath(Folder, path)));
        var world = Path.Combine(folder, StoryContent.WorldsFolderName, "chapter0.json");
        var root = JsonNode.Parse(File.ReadAllText(world))!.AsObject();
        change(root);
        File.WriteAllText(world, root.ToJsonString());
        return folder;
    }
}
