/*
 * Steps an image through an array of sprites, using a countdown that Update drains each frame and
 * refills at every change.
 */
using Flinkit.Engine.Components;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>A flip-book: shows its sprites in turn, one every <see cref="loopTime"/> seconds, round and round.</summary>
public class ImageLooper : Component
{
    public Sprite[] toLoop = Array.Empty<Sprite>();
    public float loopTime = 1f;
    Image? image;
    int index;
    float timer;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null && toLoop.Length > 0) image.Sprite = toLoop[0];
        timer = loopTime;
    }

    protected override void Update()
    {
        if (image is null || toLoop.Length == 0) return;
        timer -= TempData.deltaTime;
        if (timer > 0f) return;
        // With three sprites the index runs 0, 1, 2, 0; the empty array has already returned
        // above, so the modulo has a divisor.
        index = (index + 1) % toLoop.Length;
        image.Sprite = toLoop[index];
        timer = loopTime;
    }
}
