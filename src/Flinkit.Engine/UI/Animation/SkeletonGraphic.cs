using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// A skeletal animation on the canvas, with no asset behind it: named animations of known lengths play on
/// tracks, and its <see cref="Art"/> draws each frame from that state (what plays, how far in, which skin).
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISpriteArt
{
    SkeletonData data = new();
    SkeletonAnimationState? state;

    public SkeletonData SkeletonData
    {
        get => data;
        set
        {
            data = value;
            state = null;
        }
    }

    /// <summary>The tracks; a copy of the graphic starts with empty tracks of its own.</summary>
    public SkeletonAnimationState AnimationState
    {
        get
        {
            if (state is null || !ReferenceEquals(state.Owner, this)) state = new SkeletonAnimationState(data) { Owner = this };
            return state;
        }
    }

    public ISkeletonArt? Art { get; set; }
    public string Skin { get; private set; } = "default";
    public bool UnscaledTime { get; set; }

    /// <summary>Takes a skin; an unknown skin is logged and the current one kept.</summary>
    public void SetSkin(string skin)
    {
        if (!data.HasSkin(skin))
        {
            Log.Warning($"SkeletonGraphic:: No skin \"{skin}\"");
            return;
        }
        Skin = skin;
    }

    protected internal override void Update() =>
        AnimationState.Update(UnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    protected override void EmitShapes(CanvasDrawList list, in CanvasFrame frame, Colour colour, float groupAlpha)
    {
        if (Art is null) return;
        var rect = RectTransform;
        list.AddArt(this, frame.ToScreenPicture(rect.LocalToCanvas, rect.Rect), colour);
    }

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint) => Art?.Draw(graphics, destination, tint, this);
}
