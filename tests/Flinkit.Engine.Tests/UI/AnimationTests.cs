/*
 * Tests movement over time in the UI: easing, tweens, animation clips, skeleton tracks and
 * particles, plus how skeletons, meshes and materials draw. A UIDriver is created first, then the
 * scene; Wait and Frame advance it, and the driver's recorded graphics calls show what was drawn.
 * Mid-way checks use ranges because time moves in whole frames, while end values are compared
 * exactly or nearly so. Pixel figures rest on the driver's default window of 540 by 960, where one
 * canvas unit is half a pixel.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class AnimationTests
{
    /// <summary>
    /// Tweens run as routines and need a component to own them; the same class records clip events
    /// as name:number, so order and repeats both show.
    /// </summary>
    sealed class Host : Component, IAnimationEventReceiver
    {
        public readonly List<string> Received = new();
        public void OnAnimationEvent(AnimationEvent e) => Received.Add($"{e.Name}:{e.IntParameter}");
    }

    [Fact]
    public void Easing_curves_meet_their_ends_and_the_pop_in_overshoots()
    {
        // Inputs outside 0 to 1 are clamped to the ends of the curve.
        Assert.Equal(0f, Easing.Smoothstep(-1f));
        Assert.Equal(0.5f, Easing.Smoothstep(0.5f));
        Assert.Equal(1f, Easing.Smoothstep(2f));
        Assert.Equal(1f, Easing.QuadraticBezier(0f, 1.4f, 1f, 1f));
        // With t = 0.7778 the control term is 2 × 0.2222 × 0.7778 × 1.4 = 0.484 and the end term
        // is t² = 0.605, so the curve passes its target of 1 before settling on it.
        Assert.Equal(1.0889f, Easing.QuadraticBezier(0f, 1.4f, 1f, 2.8f / 3.6f), 3);
        // The value rises to the length and falls back: 1.5 is half a unit past the turn, giving
        // 0.5, and 2 is back at 0.
        Assert.Equal(0.5f, Easing.PingPong(1.5f, 1f), 4);
        Assert.Equal(0f, Easing.PingPong(2f, 1f), 4);
    }

    [Fact]
    public void A_tween_runs_over_its_duration_and_lands_on_the_target()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var panel = UIFixture.Panel("Panel", canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        var host = panel.SceneObject.AddComponent<Host>();

        host.StartRoutine(Tween.AnchoredPosition(panel.RectTransform, new Vector2(300, 0), 0.5f));
        host.StartRoutine(Tween.Alpha(panel, 0f, 0.5f, Easing.Smoothstep));
        // Half the duration has passed, so the position should be near 150; Smoothstep is also 0.5
        // at its midpoint, which puts alpha near 0.5.
        driver.Wait(0.25f);
        Assert.InRange(panel.RectTransform.AnchoredPosition.X, 140f, 160f);
        Assert.InRange(panel.Alpha, 0.4f, 0.6f);

        // The total of 0.55 seconds passes the 0.5 second duration, so the last step must land on
        // the target and not beyond it.
        driver.Wait(0.3f);
        Assert.Equal(new Vector2(300, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void Scale_rotation_colour_and_curve_tweens_end_on_their_targets()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var panel = UIFixture.Panel("Panel", canvas.SceneObject, Vector2.Zero, new Vector2(100, 100), new Colour(1, 0, 0));
        var host = panel.SceneObject.AddComponent<Host>();
        var rect = panel.RectTransform;

        host.StartRoutine(Tween.Scale(panel.Transform, new Vector3(2, 2, 1), 0.3f));
        host.StartRoutine(Tween.Rotation(panel.Transform, new Vector3(0, 0, 90), 0.3f));
        host.StartRoutine(Tween.Colour(panel, new Colour(0, 0, 1), 0.3f));
        host.StartRoutine(Tween.Curve(rect, new Vector2(0, 200), new Vector2(100, 0), 0.3f));
        driver.Wait(0.15f);
        // Half-way along, the control point adds 2 × 0.5 × 0.5 × 200 = 100 to Y, while a straight
        // path to the target would stay at 0.
        Assert.True(rect.AnchoredPosition.Y > 90f, "the curve bends towards its control point");

        driver.Wait(0.2f);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);
        Assert.Equal(90f, panel.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(new Colour(0, 0, 1), panel.Colour);
        Assert.Equal(new Vector2(100, 0), rect.AnchoredPosition);
        // The element's drawing follows the transform it was tweened on.
        Assert.Equal(0f, rect.LocalToCanvas.M11, 3);
        // A quarter turn at scale 2 gives M11 = 2 × cos 90° = 0 and M12 = 2 × sin 90° = 2.
        Assert.Equal(2f, rect.LocalToCanvas.M12, 3);
    }

    [Fact]
    public void A_clip_drives_its_curves_and_raises_its_events_once_in_order()
    {
        var driver = new UIDriver();
        var node = new Flinkit.Engine.Scenes.SceneObject("Lobby");
        var host = node.AddComponent<Host>();
        var animation = node.AddComponent<Animation>();
        float driven = -1f;
        var clip = new AnimationClip("Flip", 1f);
        // Keys are pairs of time and value, so the driven number is ten times the clip time.
        clip.Curve(v => driven = v).Key(0f, 0f).Key(1f, 10f);
        clip.Event(0.3f, "PlayCardFlip").Event(0.6f, "PicToSwap", 2);
        animation.AddClip(clip);

        Assert.True(animation.Play("Flip"));
        // Stops between the events at 0.3 and 0.6, so only the first may have been raised; its
        // number is 0 because none was given.
        driver.Wait(0.5f);
        Assert.InRange(driven, 4.5f, 5.5f);
        Assert.Equal(new[] { "PlayCardFlip:0" }, host.Received);

        // Runs well past the one-second clip: the curve holds its last key, and neither event is
        // raised a second time.
        driver.Wait(1f);
        Assert.Equal(10f, driven);
        Assert.Equal(new[] { "PlayCardFlip:0", "PicToSwap:2" }, host.Received);
        Assert.False(animation.IsPlaying());

        // Sampling applies the curve at a chosen time even though the clip is no longer playing:
        // 0.25 × 10 = 2.5.
        animation.Sample("Flip", 0.25f);
        Assert.Equal(2.5f, driven);
        Assert.False(animation.Play("Missing"));
    }

    [Fact]
    public void Playing_a_clip_stops_the_one_before()
    {
        var driver = new UIDriver();
        var animation = new Flinkit.Engine.Scenes.SceneObject("Hud").AddComponent<Animation>();
        int damage = 0;
        // A looping clip does not end by itself, so only the later Play call can account for Idle
        // having stopped.
        animation.AddClip(new AnimationClip("Idle", 2f, loop: true));
        animation.AddClip(new AnimationClip("Damage", 0.5f).Event(0.1f, "Hit"));
        animation.EventRaised += e => damage++;

        animation.Play("Idle");
        animation.Play("Damage");
        // Late enough for the event at 0.1, but before Damage ends at 0.5.
        driver.Wait(0.2f);

        Assert.True(animation.IsPlaying("Damage"));
        Assert.False(animation.IsPlaying("Idle"));
        Assert.Equal(1, damage);
    }

    [Fact]
    public void Skeleton_tracks_keep_time_loop_pause_and_complete()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var pack = UIFixture.Element("Pack", canvas.SceneObject, Vector2.Zero, new Vector2(400, 600)).SceneObject.AddComponent<SkeletonGraphic>();
        pack.SkeletonData = new SkeletonData().Animation("Idle", 1f).Animation("Unpacking", 1.2f).Skin("fire");

        var idle = pack.AnimationState.SetAnimation(0, "Idle", loop: true);
        int laps = 0;
        idle.Complete += _ => laps++;
        // Two and a half seconds of a one-second loop complete two laps and leave the animation
        // time near 0.5.
        driver.Wait(2.5f);
        Assert.Equal(2, laps);
        Assert.InRange(idle.AnimationTime, 0.45f, 0.55f);

        var rip = pack.AnimationState.SetAnimation(0, "Unpacking", loop: false);
        // A time scale of zero freezes the track, so a time set by hand, here 0.102, stays put
        // while frames go by.
        rip.TimeScale = 0f;
        rip.TrackTime = 0.2f * 0.51f;
        driver.Wait(0.5f);
        Assert.Equal(0.102f, rip.TrackTime, 4);

        rip.TimeScale = 1f;
        // 0.102 + 1.5 goes beyond the length of 1.2, so the animation time stops at 1.2, and the
        // finished track remains the current one.
        driver.Wait(1.5f);
        Assert.True(rip.IsComplete);
        Assert.Equal(1.2f, rip.AnimationTime);
        Assert.Same(rip, pack.AnimationState.GetCurrent(0));

        pack.SetSkin("fire");
        // An unknown skin is ignored and the previous one stays.
        pack.SetSkin("unknown");
        Assert.Equal("fire", pack.Skin);
        // An unknown animation still yields a track, with length zero, so callers can use the
        // result without a null check.
        Assert.Equal(0f, pack.AnimationState.SetAnimation(1, "Nope", false).AnimationLength);
    }

    /// <summary>
    /// Stands in for real art and notes which animation and skin the skeleton had when it was asked
    /// to draw.
    /// </summary>
    sealed class PoseRecorder : ISkeletonArt
    {
        public string? Seen;
        public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, SkeletonGraphic skeleton) =>
            Seen = $"{skeleton.AnimationState.GetCurrent(0)?.AnimationName}@{skeleton.Skin}";
    }

    [Fact]
    public void The_skeleton_is_drawn_from_its_state()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var skeleton = UIFixture.Element("Shield", canvas.SceneObject, Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<SkeletonGraphic>();
        skeleton.SkeletonData = new SkeletonData().Animation("animation", 1f);
        var art = new PoseRecorder();
        skeleton.Art = art;
        skeleton.AnimationState.SetAnimation(0, "animation", false);

        driver.Frame();

        // No skin was chosen, so the name reported is "default".
        Assert.Equal("animation@default", art.Seen);
    }

    [Fact]
    public void The_sprite_art_shows_the_skin_and_pops_in_a_one_shot_animation()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var pack = UIFixture.Element("Pack", canvas.SceneObject, Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<SkeletonGraphic>();
        pack.SkeletonData = new SkeletonData().Animation("Idle", 2f).Animation("Open", 1f).Skin("fire");
        pack.Art = new SkeletonSpriteArt()
            .Skin("default", new Sprite("plain", new ShapeArt().Rect(new Colour(0.5f, 0.5f, 0.5f), 0, 0, 1, 1)))
            .Skin("fire", new Sprite("fire", new ShapeArt().Rect(new Colour(1, 0.3f, 0), 0, 0, 1, 1)));

        pack.AnimationState.SetAnimation(0, "Idle", loop: true);
        driver.Frame();
        var idle = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f), idle.Colour);
        // 400 canvas units at half scale are 200 pixels, the resting width the pop-in is compared
        // with.
        Assert.Equal(200f, idle.Bounds.Width, 1);

        pack.SetSkin("fire");
        // Setting the track time jumps into the one-second animation at a point where the pop-in
        // is larger than its final size.
        pack.AnimationState.SetAnimation(0, "Open", loop: false).TrackTime = 0.7f;
        driver.Frame();
        var popping = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        Assert.Equal(new Colour(1, 0.3f, 0), popping.Colour);
        Assert.True(popping.Bounds.Width > 200f);

        // The animation has now ended, so the overshoot must be gone and the width back at 200.
        driver.Wait(1f);
        Assert.Equal(200f, Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect)).Bounds.Width, 1);
    }

    [Fact]
    public void Particles_burst_stop_emitting_and_finish_playing()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var holder = UIFixture.Element("Sparkles", canvas.SceneObject, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // Kept inactive during setup, so that nothing starts on enable before the bursts, rates
        // and the child's settings are in place.
        holder.SetActive(false);
        var sparkles = holder.AddComponent<UIParticleSystem>();
        sparkles.RateOverTime = 0;
        sparkles.Bursts.Add(new ParticleBurst(0f, 12));
        var child = UIFixture.Element("Trail", holder, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        // The child does not start by itself, so its emitting below shows that playing the parent
        // reaches the systems under it.
        child.PlayOnEnable = false;
        child.RateOverTime = 50;
        child.Looping = true;
        holder.SetActive(true);
        sparkles.Play();

        driver.Frame();
        Assert.Equal(12, sparkles.ParticleCount);
        Assert.True(child.IsEmitting);
        // Each live particle is drawn as one rectangle, for parent and child alike.
        Assert.Equal(12 + child.ParticleCount, driver.Graphics.CallsOf(DrawKind.Rect).Count());

        // Stop ends emission at once, but the system counts as playing until its living particles
        // have expired, hence the wait.
        sparkles.Stop();
        Assert.False(child.IsEmitting);
        Assert.True(sparkles.IsPlaying);
        driver.Wait(1.1f);
        Assert.False(sparkles.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void A_mesh_graphic_draws_its_triangles_in_vertex_colours()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var mesh = UIFixture.Element("Mesh", canvas.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<MeshGraphic>();
        mesh.Mesh.AddVertex(new Vector2(0, 0), new Colour(1, 0, 0), Vector2.Zero);
        mesh.Mesh.AddVertex(new Vector2(100, 0), new Colour(1, 0, 0), Vector2.UnitX);
        mesh.Mesh.AddVertex(new Vector2(0, 100), new Colour(1, 0, 0), Vector2.UnitY);
        mesh.Mesh.AddTriangle(0, 1, 2);
        // Index 9 has no vertex, so this triangle must be skipped; the single polygon below is the
        // valid one.
        mesh.Mesh.AddTriangle(0, 1, 9);
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Polygon));
        Assert.Equal(new Colour(1, 0, 0), drawn.Colour);
        // The vertex at the element's origin lands in the middle of the window.
        Assert.Equal(new Vector2(270, 480), drawn.Points![0]);
    }

    [Fact]
    public void Material_glow_and_texture_offset_change_how_an_image_draws()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var tile = UIFixture.Panel("Tile", canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        tile.Sprite = new Sprite("tile", new ShapeArt().Circle(new Colour(0, 0, 1), 0.5f, 0.5f, 0.5f));
        tile.Material = new Material { TextureOffset = new Vector2(0.25f, 0f) };
        tile.Material.SetFloat(Material.WhiteAmount, 0.5f);
        driver.Frame();

        var circles = driver.Graphics.CallsOf(DrawKind.Circle).ToArray();
        // Two shifted copies of the scrolled tile, then its white silhouette at half strength.
        Assert.Equal(3, circles.Length);
        // The tile is 100 pixels wide and centred on 270; a quarter-width offset moves the first
        // copy 25 pixels left, to 245.
        Assert.Equal(245f, circles[0].Bounds.Centre.X, 1);
        Assert.Equal(new Colour(1, 1, 1, 0.5f), circles[2].Colour);
    }
}
