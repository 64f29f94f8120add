/*
 * Checks the order of work within a frame and the clocks that a frame advances. Each test builds
 * its own harness, adds components that draw or record what they see, runs frames of a chosen
 * length and compares the results. Work posted from other threads comes first, then fixed steps,
 * updates and late updates, while drawing begins with a clear and follows the render order.
 */
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Tests.Components;
using Flinkit.Engine.Threading;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.Tests.Runtime;

public class FrameLoopTests
{
    [Fact]
    public void RenderersDrawInRenderOrderAfterTheClearAndHiddenOnesDoNot()
    {
        var engine = new EngineHarness(withGraphics: true);
        // Created before the board but given the higher order, so drawing in order of creation
        // would fail the test.
        var top = new SceneObject("Hud").AddComponent<TextRenderer>();
        top.Text = "hud";
        top.RenderOrder = 10;
        var board = new SceneObject("Board").AddComponent<TextRenderer>();
        board.Text = "board";
        var hidden = new SceneObject("Hidden").AddComponent<TextRenderer>();
        hidden.Text = "hidden";
        hidden.SceneObject.SetActive(false);

        engine.Frame();

        Assert.Equal(DrawKind.Clear, engine.Graphics!.Calls[0].Kind);
        Assert.Equal(new[] { "board", "hud" }, engine.Graphics.Texts);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrameBeforeTheUpdates()
    {
        var engine = new EngineHarness();
        var probe = new SceneObject().AddComponent<Probe>();
        engine.Frame();
        probe.Journal.Clear();

        var poster = new Thread(() => MainThread.Post(() => probe.Journal.Add("posted")));
        poster.Start();
        // Join ensures that the post has been made, so an empty journal shows that Post did not
        // run the action on the posting thread.
        poster.Join();
        Assert.Empty(probe.Journal);
        engine.Frame();

        Assert.Equal(new[] { "posted", "FixedUpdate", "Update", "LateUpdate" }, probe.Journal);
        Assert.True(MainThread.IsCurrent);
    }

    [Fact]
    public void TimeCountsFramesAndScaledAndUnscaledSeconds()
    {
        var engine = new EngineHarness();
        engine.Frames(3, 0.1);
        GameTime.TimeScale = 0.5f;
        engine.Frame(0.1);

        Assert.Equal(4, GameTime.FrameCount);
        // Three frames of 0.1 at full speed and one at half speed give 0.3 + 0.05 = 0.35, while
        // the unscaled clock reads 0.4.
        Assert.Equal(0.35, GameTime.TimeAsDouble, 6);
        Assert.Equal(0.4, GameTime.UnscaledTimeAsDouble, 6);
        Assert.Equal(0.05f, GameTime.DeltaTime, 5);
        Assert.Equal(0.4, GameTime.RealtimeSinceStartupAsDouble, 6);
        // Fixed steps of 0.02 follow scaled time: 0.35 holds 17 whole steps, with 0.01 left over.
        Assert.Equal(17, GameTime.FixedStepCount);

        GameTime.TimeScale = -3;
        // A negative scale is clamped to zero, so game time can stop but not run backwards.
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void DeltaTimeReadsAsTheFixedStepInsideAFixedStep()
    {
        var engine = new EngineHarness();
        var reader = new SceneObject().AddComponent<DeltaReader>();
        engine.Frame(0.05);

        // A frame of 0.05 holds two whole steps of 0.02. Inside them DeltaTime reads as the step,
        // and in Update as the frame length again.
        Assert.Equal(new[] { 0.02f, 0.02f }, reader.InFixed);
        Assert.Equal(0.05f, reader.InUpdate, 5);
    }

    sealed class TextRenderer : Component
    {
        public string Text = "";
        protected internal override void Render(IGraphicsBackend graphics) =>
            graphics.DrawText(Text, System.Numerics.Vector2.Zero, 10, new Colour(1, 1, 1));
    }

    sealed class DeltaReader : Component
    {
        public readonly List<float> InFixed = new();
        public float InUpdate;
        protected internal override void FixedUpdate() => InFixed.Add(GameTime.DeltaTime);
        protected internal override void Update() => InUpdate = GameTime.DeltaTime;
    }
}
