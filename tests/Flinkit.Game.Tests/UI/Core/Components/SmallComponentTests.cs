/*
 * Runs small interface components in a headless scene and checks what they write to rectangles,
 * images, materials, texts and static callbacks. Many of them are added to an inactive object,
 * given their fields and only then activated, so that their start-up code sees finished settings.
 * Time moves only when a test asks the driver for frames, which makes each moment repeatable.
 * Tests that replace static callbacks reset them in a finally block, because the callbacks outlive
 * the scene.
 */
using System.Numerics;
using Flinkit.Engine.Cameras;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Controls;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Components;

namespace Flinkit.Game.Tests.UI.Core.Components;

/// <summary>
/// Classes in the same collection do not run in parallel with each other, which matters because the
/// engine clock, TempData and the component callbacks are static.
/// </summary>
[Collection(EngineWorld.Name)]
public class SmallComponentTests
{
    /// <summary>
    /// All these sprites have the same one-unit white art, so tests tell them apart by name or by
    /// reference.
    /// </summary>
    static Sprite Pic(string name) => new(name, new ShapeArt().Rect(Colour.White, 0, 0, 1, 1));

    /// <summary>
    /// One leg takes movementTime, so a round trip takes 10 seconds: X is 5 at half a leg, 10 at
    /// the end and 0 again after the way back.
    /// </summary>
    [Fact]
    public void Ping_pong_eases_out_to_the_end_and_back_on_the_moving_axis_only()
    {
        var scene = new ControlScene();
        var rect = scene.Element("Arrow", new Vector2(3, 7), new Vector2(50, 50));
        rect.SceneObject.SetActive(false);
        var mover = rect.SceneObject.AddComponent<PingPongMovement>();
        mover.anchoredStartPosition = Vector2.Zero;
        mover.anchoredEndPosition = new Vector2(10, 0);
        mover.movementTime = 5;
        rect.SceneObject.SetActive(true);

        // Frames of at most a tenth of a second, landing exactly on each moment of game time.
        void At(double seconds)
        {
            // The target is an absolute game time, not a duration, so At(5) after At(2.5) runs 2.5
            // seconds more. The small tolerance ends the loop when rounding leaves the clock a
            // sliver short.
            while (Flinkit.Engine.Time.GameTime.TimeAsDouble < seconds - 1e-6)
                scene.Driver.Frame((float)Math.Min(0.1, seconds - Flinkit.Engine.Time.GameTime.TimeAsDouble));
        }

        At(2.5);
        Assert.Equal(5f, rect.AnchoredPosition.X, 3);
        At(5);
        Assert.Equal(10f, rect.AnchoredPosition.X, 3);
        At(10);
        Assert.Equal(0f, rect.AnchoredPosition.X, 3);
        // The element was placed at Y 7, so 0 shows that the configured start position replaces
        // the laid-out one.
        Assert.Equal(0f, rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// 540 x 960 is exactly 9:16 and keeps its size. 540 x 1170 has a ratio of about 0.46 against
    /// 0.5625 and widens, while the landscape screen is wider and keeps its size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(540, 1170, 9.4575f)]
    [InlineData(960, 540, 5f)]
    public void The_camera_widens_only_on_screens_narrower_than_nine_by_sixteen(int width, int height, float size)
    {
        // Built only for its effect on the engine's screen size, so the instance itself is not
        // kept.
        _ = new Flinkit.Engine.UI.UIDriver(width, height);
        var holder = new SceneObject("Camera");
        holder.SetActive(false);
        var scaler = holder.AddComponent<CameraAspectScaler>();
        scaler.camera = new Camera { OrthographicSize = 5f };
        // No frame runs after this, so the scaler has to set the size during activation, and its
        // camera must be assigned before.
        holder.SetActive(true);

        Assert.Equal(size, scaler.camera.OrthographicSize, 3);
    }

    [Fact]
    public void The_looper_shows_one_sprite_a_second_round_and_round()
    {
        var scene = new ControlScene();
        var image = scene.Control<Image>("Flame", Vector2.Zero, new Vector2(50, 50));
        image.SceneObject.SetActive(false);
        var looper = image.SceneObject.AddComponent<ImageLooper>();
        looper.toLoop = [Pic("a"), Pic("b"), Pic("c")];
        image.SceneObject.SetActive(true);
        var seen = new List<string>();

        // Each pass notes the sprite at the start of a second and then runs four frames of 0.25 s.
        // The fourth note, taken after three seconds, shows the list wrapping round to "a".
        for (int second = 0; second < 4; second++)
        {
            seen.Add(image.Sprite!.Name);
            for (int frame = 0; frame < 4; frame++)
            {
                // The game keeps a frame time of its own in TempData, apart from the step given to
                // the driver; both are set to the same value so that they agree.
                TempData.deltaTime = 0.25f;
                scene.Driver.Frame(0.25f);
            }
        }

        Assert.Equal(new[] { "a", "b", "c", "a" }, seen);
    }

    [Fact]
    public void The_ad_adjuster_lifts_the_area_over_the_banner_measuring_it_once()
    {
        var scene = new ControlScene();
        var area = scene.Element("Content", Vector2.Zero, Vector2.Zero);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        // The left offset of 12 is there to show that only the bottom edge moves.
        area.OffsetMin = new Vector2(12, 0);
        var holder = new SceneObject("Adjuster", scene.Canvas.SceneObject);
        holder.SetActive(false);
        var adjuster = holder.AddComponent<AdAdjuster>();
        adjuster.rectHolder = area;
        holder.SetActive(true);
        bool showing = false;
        int measured = 0;
        // Both callbacks capture locals, so changing showing alters what the adjuster sees on its
        // next frame, and measured counts how often the height is asked for.
        AdAdjuster.IsBannerShowing = () => showing;
        // The two heights differ so that the expected 180 proves the padded one was requested.
        AdAdjuster.MeasureBannerHeight = padded => { measured++; return padded ? 180f : 150f; };
        try
        {
            scene.Driver.Frame();
            Assert.Equal(new Vector2(12, 0), area.OffsetMin);

            showing = true;
            scene.Driver.Frame();
            Assert.Equal(new Vector2(12, 180), area.OffsetMin);

            showing = false;
            scene.Driver.Frame();
            Assert.Equal(new Vector2(12, 0), area.OffsetMin);

            showing = true;
            scene.Driver.Frame();
            Assert.Equal(new Vector2(12, 180), area.OffsetMin);
            // The banner appeared twice but was measured once, so the height is remembered after
            // the first showing.
            Assert.Equal(1, measured);
        }
        finally
        {
            // The callbacks are static; left as they were, they would go on reporting this test's
            // banner to later adjusters.
            AdAdjuster.IsBannerShowing = () => false;
            AdAdjuster.MeasureBannerHeight = _ => 0f;
        }
    }

    /// <summary>
    /// The four rows cover both flags in full. With both set the premium yellow wins over the
    /// developer purple, and the shine is off only when neither is set.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, 0.92f, 0.016f, true)]
    [InlineData(false, true, 190f / 255f, 0f, 1f, true)]
    [InlineData(true, false, 1f, 0.92f, 0.016f, true)]
    [InlineData(false, false, 1f, 1f, 1f, false)]
    public void Battle_pass_names_are_yellow_before_developer_purple_before_white(bool premium, bool dev, float r, float g, float b, bool shine)
    {
        var scene = new ControlScene();
        var text = scene.Element("Name", Vector2.Zero, new Vector2(400, 80)).SceneObject.AddComponent<Text>();
        var shineObject = new SceneObject("Shine", scene.Canvas.SceneObject);
        var name = text.SceneObject.AddComponent<BattlePassNameText>();
        name.shine = shineObject;

        name.UpdateText("<b>Sam</b>", premium, dev);

        Assert.Equal(new Colour(r, g, b, 1f), text.Colour);
        Assert.Equal(shine, shineObject.ActiveSelf);
        // The name is shown literally: the tags stay in the text as a single run instead of
        // turning Sam bold.
        Assert.Equal("<b>Sam</b>", Assert.Single(text.Runs).Text);
    }

    [Fact]
    public void Tiled_backgrounds_share_the_one_picture_the_decider_chose()
    {
        var scene = new ControlScene();
        var options = new List<Sprite> { Pic("dots"), Pic("stripes"), Pic("waves") };
        var deciderHolder = new SceneObject("Decider", scene.Canvas.SceneObject);
        deciderHolder.SetActive(false);
        deciderHolder.AddComponent<BackgroundTileImageDecider>().tileableOptions = options;
        // The decider has to be active, with its options set, before the tiles are added, because
        // no frame runs afterwards and the tiles must already have their sprite.
        deciderHolder.SetActive(true);
        var first = scene.Control<Image>("Back1", Vector2.Zero, Vector2.One);
        first.SceneObject.AddComponent<BackgroundTileImage>();
        var second = scene.Control<Image>("Back2", Vector2.Zero, Vector2.One);
        second.SceneObject.AddComponent<BackgroundTileImage>();

        // Which option is chosen is left open, so the test accepts any of the three but requires
        // the same instance on both images.
        Assert.Contains(first.Sprite!, options);
        Assert.Same(first.Sprite, second.Sprite);
    }

    /// <summary>
    /// The component applies its index during a frame, hence a frame before each check. With two
    /// sprites, 9 is clamped to 1 and -3 to 0.
    /// </summary>
    [Fact]
    public void The_sprite_swap_follows_its_index_clamped_to_the_list()
    {
        var scene = new ControlScene();
        var target = scene.Control<Image>("Target", Vector2.Zero, Vector2.One);
        var swap = new SceneObject("Swap", scene.Canvas.SceneObject).AddComponent<LegacyAnimSpriteSwapWorkaround>();
        swap.targetImage = target;
        swap.sprites = [Pic("zero"), Pic("one")];

        swap.spriteIndex = 1;
        scene.Driver.Frame();
        Assert.Equal("one", target.Sprite!.Name);
        swap.spriteIndex = 9;
        scene.Driver.Frame();
        Assert.Equal("one", target.Sprite!.Name);
        swap.spriteIndex = -3;
        scene.Driver.Frame();
        Assert.Equal("zero", target.Sprite!.Name);
    }

    [Fact]
    public void Glow_and_tile_scroll_write_the_material_of_their_own_image()
    {
        var scene = new ControlScene();
        var shared = new Material();
        var glowing = scene.Control<Image>("Puck", Vector2.Zero, new Vector2(100, 100));
        glowing.SceneObject.AddComponent<WhiteGlowModifier>().glowAmount = 0.75f;
        var tiled = scene.Control<Image>("Tiles", Vector2.Zero, new Vector2(100, 100));
        // The tile image starts on a material that others could share. The scroller must write to
        // a copy, so the shared offset has to stay at zero.
        tiled.Material = shared;
        tiled.SceneObject.AddComponent<ImageTileScroll>().direction = new Vector2(0.5f, 0f);

        scene.Driver.Wait(1f, 0.1f);

        Assert.Equal(0.75f, glowing.Material!.GetFloat(Material.WhiteAmount));
        Assert.NotSame(shared, tiled.Material);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        // The offset runs against the direction: 0.5 a second for one second gives -0.5. The range
        // leaves room for one more 0.1 s frame, which would give -0.55.
        Assert.InRange(tiled.Material!.TextureOffset.X, -0.56f, -0.49f);
    }

    [Fact]
    public void The_random_particle_player_plays_one_system_after_each_pause()
    {
        var scene = new ControlScene();
        var holder = new SceneObject("Sparks", scene.Canvas.SceneObject);
        holder.SetActive(false);
        var systems = new List<UIParticleSystem>();
        for (int i = 0; i < 2; i++)
        {
            var system = scene.Element($"System{i}", Vector2.Zero, Vector2.One, holder).SceneObject.AddComponent<UIParticleSystem>();
            // With play on enable switched off, any emission seen below was started by the random
            // player.
            system.PlayOnEnable = false;
            systems.Add(system);
        }
        var player = holder.AddComponent<RandomParticlePlayer>();
        player.timeBetweenPlays = 1f;
        player.particlesToPlay = systems;
        holder.SetActive(true);

        // 0.9 s stays short of the 1 s pause, and the next 0.2 s passes it while staying well
        // before a second pause could end. The pick is random, so only the number of emitting
        // systems is checked.
        scene.Driver.Wait(0.9f, 0.1f);
        Assert.DoesNotContain(systems, s => s.IsEmitting);
        scene.Driver.Wait(0.2f, 0.1f);
        Assert.Single(systems, s => s.IsEmitting);
    }

    [Fact]
    public void Animation_events_reach_the_card_flip_sound_and_the_lobby()
    {
        var scene = new ControlScene();
        var holder = new SceneObject("Lobby", scene.Canvas.SceneObject);
        holder.AddComponent<AnimationEventHandler>();
        var animation = holder.AddComponent<Flinkit.Engine.UI.Animation>();
        // The events are found by name, so the strings must match what AnimationEventHandler
        // responds to; the handler then calls the static callback of that name, passing on the 3
        // for PicToSwap.
        animation.AddClip(new AnimationClip("Intro", 1f).Event(0.2f, "PlayCardFlip").Event(0.4f, "PicToSwap", 3));
        int flips = 0;
        var swapped = new List<int>();
        AnimationEventHandler.PlayCardFlip = () => flips++;
        AnimationEventHandler.PicToSwap = swapped.Add;
        try
        {
            animation.Play("Intro");
            // The wait covers the whole one-second clip in ten frames, so the counts also show
            // that each event fires once and not on every later frame.
            scene.Driver.Wait(1f, 0.1f);

            Assert.Equal(1, flips);
            Assert.Equal(new[] { 3 }, swapped);
        }
        finally
        {
            // Cleared because the static callbacks would otherwise keep this test's closures and
            // run them for later animations.
            AnimationEventHandler.PlayCardFlip = null;
            AnimationEventHandler.PicToSwap = null;
        }
    }

    [Fact]
    public void A_layout_group_ignores_the_size_of_an_element_marked_to_be_ignored()
    {
        var scene = new ControlScene();
        var row = scene.Element("Row", Vector2.Zero, new Vector2(600, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The group sets the child's width from what the child asks for, and with forced expansion
        // off it hands out no spare room. A width of 0, down from 10, therefore means the label's
        // request was ignored.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        var label = scene.Element("Label", Vector2.Zero, new Vector2(10, 10), row.SceneObject).SceneObject.AddComponent<Text>();
        label.Value = "A long label that would ask for a lot of room";
        label.SceneObject.AddComponent<IgnoreSelfSizeLayoutElement>();
        scene.Driver.Frame();

        Assert.Equal(0f, label.RectTransform.Size.X);
    }

    [Fact]
    public void The_safe_area_sizer_leaves_the_top_where_the_desktop_has_no_cut_out()
    {
        var scene = new ControlScene();
        var rect = scene.Element("Safe", Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // The top offset of -40 must be overwritten on activation, with no frame run: without a
        // cut-out the top inset is 0. The 5 on the right must survive.
        rect.OffsetMax = new Vector2(5, -40);
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<SafeAreaSizer>();

        rect.SceneObject.SetActive(true);

        Assert.Equal(new Vector2(5, 0), rect.OffsetMax);
    }
}
