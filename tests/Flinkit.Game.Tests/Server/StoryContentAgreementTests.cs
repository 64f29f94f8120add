/*
 * Checks that the story chapters in the server's content and in the client's story data describe
 * the same game. One test compares the chapter counts, the menu's included; the other loads each
 * world by its index and compares it with the server's chapter at that index, so chapter order
 * matters on both sides.
 */
using Flinkit.Game.Modes;
using Flinkit.Server.Hosting;
using ServerContent = Flinkit.Server.Content.GameContent;

namespace Flinkit.Game.Tests.Server;

/// <summary>The server counts each chapter's chests, trainers and creatures by index and knows each creature's card; the worlds must hold exactly those.</summary>
public class StoryContentAgreementTests
{
    static readonly ServerContent Server = ServerContent.Parse(ConfigFiles.Read("/nonexistent", "content.json"));

    [Fact]
    public void Every_story_chapter_of_the_server_has_a_world_and_the_list_has_room_for_all()
    {
        Assert.Equal(Server.StoryChapters.Count, StoryContent.Default.chapters.Length);
        Assert.Equal(MenuEventsStoryChapterSelect.ChapterCount, Server.StoryChapters.Count);
    }

    [Fact]
    public void Each_world_holds_the_chests_trainers_and_creatures_the_server_counts_and_the_same_boss()
    {
        var content = StoryContent.Default;
        Assert.All(Enumerable.Range(0, Server.StoryChapters.Count), i =>
        {
            var server = Server.StoryChapters[i];
            var world = StoryContent.ReadWorld(content.folder, content.chapters[i].worldAssetReference.RuntimeKey.Split('/')[^1]);
            Assert.Equal(i, world.chapterIndex);
            Assert.Equal(server.Chests, world.chests.Length);
            Assert.Equal(server.Trainers, world.trainers.Length);
            Assert.Equal(server.MonsterCards, world.monstersAvailable.Select(card => (int)card));
            // The server names its boss by position in the trainer list; FindIndex gives -1 when
            // no trainer is the boss.
            Assert.Equal(server.Boss, Array.FindIndex(world.trainers, t => t.isLevelBoss));
        });
    }
}
