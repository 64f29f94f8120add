using System.Numerics;
using Flinkit.Engine.Cameras;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>
/// The root of a UI: its element covers the window in canvas units (see <see cref="CanvasScaler"/>). Each frame it
/// lays out what changed, then draws its elements in hierarchy order, parents before children, so later
/// siblings lie on top; pointer hits are tested in the opposite order. Canvases with a higher render order
/// draw over, and take hits before, lower ones.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> EnabledCanvases = new();

    CanvasDrawList? ownDrawList;
    RectTransform? rectTransform;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => EnabledCanvases;

    public float ScaleFactor { get; private set; } = 1f;
    public Vector2 ScreenSize { get; private set; }
    /// <summary>Text widths for layout: <see cref="TextMeasuring.Default"/>, then the backend's own font once the canvas is drawn, unless set.</summary>
    public ITextMeasurer Measurer
    {
        get => measurer ?? TextMeasuring.Default;
        set => measurer = value;
    }

    ITextMeasurer? measurer;
    bool measurerChosen;
    public SpriteLibrary Sprites { get; set; } = SpriteLibrary.Shared;

    /// <summary>The camera whose world the canvas' elements are placed in by world position (damage numbers, drags).</summary>
    public Camera? WorldCamera { get; set; }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The calls of the last frame built.</summary>
    public CanvasDrawList DrawList => OwnedState.Own(ref ownDrawList, this);

    /// <summary>The canvas' size in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    public CanvasFrame Frame => new(ScaleFactor, ScreenSize.Y, Measurer, Sprites);

    /// <summary>A new canvas at the root of the active scene, scaled from a 1080 x 1920 portrait layout.</summary>
    public static Canvas Create(string name = "Canvas")
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        return root.AddComponent<Canvas>();
    }

    protected internal override void Awake() => Resize(Screen.Width, Screen.Height);

    protected internal override void OnEnable()
    {
        EnabledCanvases.Add(this);
        // A canvas on screen is one the player can touch.
        _ = EventSystem.Current;
    }
    protected internal override void OnDisable() => EnabledCanvases.Remove(this);

    protected internal override void Render(IGraphicsBackend graphics)
    {
        if (!measurerChosen)
        {
            measurerChosen = true;
            measurer ??= new GraphicsTextMeasurer(graphics);
        }
        Build(Screen.Width, Screen.Height);
        DrawList.Paint(graphics);
    }

    /// <summary>Sizes the canvas for a window, without laying out or drawing.</summary>
    public void Resize(float screenWidth, float screenHeight)
    {
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ScaleFactorFor(screenWidth, screenHeight) ?? 1f;
        ScreenSize = new Vector2(screenWidth, screenHeight);
        var size = ScreenSize / ScaleFactor;
        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = size / 2f;
    }

    /// <summary>Lays out what changed and builds this frame's draw list for a window of the given size.</summary>
    public void Build(float screenWidth, float screenHeight)
    {
        Resize(screenWidth, screenHeight);
        LayoutRebuilder.RebuildDirty();
        var list = DrawList;
        list.Clear();
        var frame = Frame;
        EmitChildren(SceneObject, list, frame, 1f);
    }

    void Emit(SceneObject node, CanvasDrawList drawList, in CanvasFrame frame, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return;
        // Read every rectangle each frame, so size handlers hear of a change even on elements that draw nothing.
        _ = rect.Rect;

        var group = node.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;

        var text = node.GetComponent<Text>();
        if (text is not null) text.Measurer = Measurer;
        var graphic = node.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled) graphic.Emit(drawList, frame, alpha);

        var mask = node.GetComponent<RectMask>();
        bool clipping = mask is not null && mask.IsActiveAndEnabled;
        if (clipping) drawList.PushClip(frame.ToScreenRect(rect.LocalToCanvas, rect.Rect));
        EmitChildren(node, drawList, frame, alpha);
        if (clipping) drawList.PopClip();
    }

    void EmitChildren(SceneObject node, CanvasDrawList drawList, in CanvasFrame frame, float alpha)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Emit(children[i], drawList, frame, alpha);
    }

    /// <summary>The topmost element whose graphic takes hits at a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return null;
        LayoutRebuilder.RebuildDirty();
        var canvasPoint = ScreenToCanvas(screenPoint);
        var children = SceneObject.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    static SceneObject? RaycastNode(SceneObject node, Vector2 canvasPoint)
    {
        if (!node.ActiveInHierarchy) return null;
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled && !group.BlocksRaycasts) return null;
        var mask = node.GetComponent<RectMask>();
        if (mask is not null && mask.IsActiveAndEnabled && !rect.ContainsCanvasPoint(canvasPoint)) return null;

        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], canvasPoint);
            if (hit is not null) return hit;
        }

        var graphic = node.GetComponent<Graphic>();
        if (graphic is null || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget) return null;
        if (!rect.ContainsCanvasPoint(canvasPoint) || !graphic.IsRaycastLocationValid(canvasPoint)) return null;
        return node;
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Frame.ToCanvas(screenPoint);
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Frame.ToScreen(canvasPoint);

    /// <summary>A screen point in an element's own units (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(RectTransform rect, Vector2 screenPoint) => rect.CanvasToLocalPoint(ScreenToCanvas(screenPoint));

    /// <summary>The screen pixel of an element's pivot.</summary>
    public Vector2 ScreenPosition(RectTransform rect) => CanvasToScreen(rect.CanvasPosition);

    /// <summary>Where a world point (seen by <see cref="WorldCamera"/>) lies on the canvas.</summary>
    public Vector2 WorldToCanvas(Vector2 world) =>
        WorldCamera is null ? world : ScreenToCanvas(WorldCamera.WorldToScreen(world, ScreenSize));

    public Vector2 CanvasToWorld(Vector2 canvasPoint) =>
        WorldCamera is null ? canvasPoint : WorldCamera.ScreenToWorld(CanvasToScreen(canvasPoint), ScreenSize);

    /// <summary>Moves an element's pivot to a canvas point, whatever its parent and anchors.</summary>
    public static void MovePivotTo(RectTransform rect, Vector2 canvasPoint)
    {
        var offset = canvasPoint - rect.CanvasPosition;
        var parent = rect.ParentRect;
        if (parent is not null && Matrix3x2.Invert(parent.LocalToCanvas, out var inverse))
        {
            offset = Vector2.TransformNormal(offset, inverse);
        }
        rect.AnchoredPosition += offset;
    }

    /// <summary>Moves an element so its pivot sits over a world point.</summary>
    public void SetWorldPosition(RectTransform rect, Vector2 world) => MovePivotTo(rect, WorldToCanvas(world));
}
