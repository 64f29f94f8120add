/*
 * Tests the choice of walking pictures on a bare object, with no world loaded. Walker builds a
 * renderer whose picture names tell the facing and the step, and the tests then call SetDirection
 * and read the sprite name and the mirror flag. The driver supplies the frame time that moves the
 * walk cycle on.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Modes;

/// <summary>Four facings from a direction, the walk cycle every 0.15 s, and the idle picture on stopping.</summary>
[Collection(EngineWorld.Name)]
public sealed class TrainerSpriteRenderingTests
{
    readonly UIDriver driver = new();

    static TrainerSpriteRendering Walker()
    {
        var holder = new SceneObject("Walker");
        // Inactive until the renderer and all four facings are set, because waking already shows
        // the idle picture.
        holder.SetActive(false);
        var sprites = holder.AddComponent<TrainerSpriteRendering>();
        sprites.spriteRenderer = holder.AddComponent<WorldSprite>();
        TrainerSpriteRendering.SpriteForDirection Set(string name, bool flip) =>
            new() { idleSprite = name + "-idle", spriteWalkSequence = Enumerable.Range(0, 4).Select(i => $"{name}-{i}").ToArray(), flipRenderer = flip };
        sprites.northSprite = Set("north", false);
        sprites.eastSprite = Set("east", false);
        sprites.southSprite = Set("south", false);
        // West reuses the east pictures mirrored, so the flip flag is what tells the two apart.
        sprites.westSprite = Set("east", true);
        holder.SetActive(true);
        return sprites;
    }

    /// <summary>
    /// The longer axis decides the facing: (-0.1, 1) leans slightly west but is still north. X runs
    /// east and Z north.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "east-0", false)]
    [InlineData(-1f, 0f, "east-0", true)]
    [InlineData(0f, -1f, "south-0", false)]
    [InlineData(0f, 1f, "north-0", false)]
    [InlineData(-0.1f, 1f, "north-0", false)]
    public void A_direction_picks_its_facing(float x, float z, string sprite, bool mirrored)
    {
        var walker = Walker();

        walker.SetDirection(new Vector3(x, 0f, z));

        Assert.Equal((sprite, mirrored), (walker.spriteRenderer.sprite, walker.spriteRenderer.flipX));
    }

    [Fact]
    public void Walking_steps_through_the_cycle_every_0_15_s_and_stopping_shows_the_default_idle_picture()
    {
        var walker = Walker();
        Assert.Equal("south-idle", walker.spriteRenderer.sprite);
        var seen = new List<string?>();
        // Sixty frames of 0.05 s make 3 s, and at 0.15 s a picture that is about 20 pictures. The
        // range of 19 to 21 allows for rounding in the summed frame times.
        for (int frame = 0; frame < 60; frame++)
        {
            driver.Frame(0.05f);
            walker.SetDirection(new Vector3(1f, 0f, 0f));
            // Notes a picture when it differs from the last one, so the list holds the changes and
            // not one entry per frame.
            if (seen.Count == 0 || seen[^1] != walker.spriteRenderer.sprite) seen.Add(walker.spriteRenderer.sprite);
        }
        Assert.Equal(["east-0", "east-1", "east-2", "east-3", "east-0", "east-1"], seen.Take(6));
        Assert.InRange(seen.Count, 19, 21);

        // A zero direction means standing still. The picture goes back to south although the walk
        // was east, and the cycle is reset so the next walk starts at its first picture.
        walker.SetDirection(Vector3.Zero);

        Assert.Equal("south-idle", walker.spriteRenderer.sprite);
        Assert.Equal((0, 0f), (walker.walkSequenceIndex, walker.walkSequenceCounter));
    }
}
