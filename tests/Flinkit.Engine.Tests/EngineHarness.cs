using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.Tests;

/// <summary>A fresh headless world with a manual clock; each <see cref="Frame"/> moves the clock and runs one frame.</summary>
public sealed class EngineHarness
{
    public EngineHarness(bool withGraphics = false)
    {
        Graphics = withGraphics ? new HeadlessGraphics() : null;
        FrameLoop.Start(Clock, Input, Graphics);
    }

    public ManualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public HeadlessGraphics? Graphics { get; }

    public void Frame(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        FrameLoop.Tick();
    }

    public void Frames(int count, double seconds = 0.02)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }
}
