using Flinkit.Engine.Cameras;
using Flinkit.Engine.Components;
using Flinkit.Engine.Platform;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Widens a camera's view on screens narrower than 9:16, so the board's full width stays in sight.</summary>
public class CameraAspectScaler : Component
{
    public const float ReferenceAspect = 0.5625f;
    public const float ReferenceWidth = 7.76f;

    public Camera? camera;

    protected override void OnEnable()
    {
        if (camera is null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float f = ReferenceAspect / ((float)Screen.Width / Screen.Height);
        if (f > 1f) camera.OrthographicSize = f * ReferenceWidth;
    }
}
