using Flinkit.Engine.Scenes;
using Flinkit.Game.Modes;

namespace Flinkit.Game.Tests.Modes;

/// <summary>Small pieces of a world for tests that need only a part of one.</summary>
public static class OpenWorldFixtures
{
    /// <summary>Trainers on hidden objects, so nothing of theirs wakes; enough for the controller's bookkeeping.</summary>
    public static OpenWorldTrainer[] Trainers(int count) => Enumerable.Range(0, count).Select(i =>
    {
        var holder = new SceneObject("Trainer " + i);
        holder.SetActive(false);
        return holder.AddComponent<OpenWorldTrainer>();
    }).ToArray();

    /// <summary>Runs frames until the condition holds, letting worker threads finish between them.</summary>
    public static void FramesUntil(Engine.UI.UIDriver driver, Func<bool> condition, int frames = 500)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            driver.Frame();
            if (!condition()) Thread.Sleep(2);
        }
        Assert.True(condition(), "the condition never held");
    }
}
