using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors as fractions of the parent, a pivot as a fraction
/// of itself, an anchored position of the pivot from the anchor point, and a size added to the anchors' span.
/// Canvas units grow upwards (y up), as the screens' layouts are authored. Rotation about the vertical axis
/// is drawn as a horizontal squash, so a 180-degree turn flips the element.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector3 usedScale = Vector3.One;
    Quaternion usedRotation = Quaternion.Identity;

    bool dirty = true;
    Rect rect;
    Matrix3x2 localToCanvas = Matrix3x2.Identity;
    Matrix3x2 canvasToLocal = Matrix3x2.Identity;
    Vector2 localPosition;
    SceneObject? parentObject;
    RectTransform? parentRect;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The object's own scale; the same value as its transform's.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set
        {
            Transform.LocalScale = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, as the transform's: z turns in the plane, y squashes horizontally by its cosine, x vertically.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Transform.LocalEulerAngles;
        set
        {
            Transform.LocalEulerAngles = value;
            MarkDirty();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            MarkDirty();
        }
    }

    /// <summary>Raised after the rectangle's size changed, once it is next read or laid out.</summary>
    public event Action<RectTransform>? RectChanged;

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Refresh();
            return localToCanvas;
        }
    }

    public Matrix3x2 CanvasToLocal
    {
        get
        {
            Refresh();
            return canvasToLocal;
        }
    }

    public RectTransform? ParentRect
    {
        get
        {
            var parent = SceneObject.Parent;
            if (!ReferenceEquals(parent, parentObject))
            {
                // Moved to another parent: both the group it left and the one it joined lay out again.
                var left = parentRect;
                parentObject = parent;
                parentRect = parent?.GetComponent<RectTransform>();
                dirty = true;
                if (left is not null && !left.IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(left);
                if (parentRect is not null) LayoutRebuilder.MarkLayoutForRebuild(parentRect);
            }
            return parentRect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets one axis' size keeping the anchors, as layout groups and fitters do.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Stretches over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>The four corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Refresh();
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), localToCanvas);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), localToCanvas);
        corners[2] = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), localToCanvas);
        corners[3] = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), localToCanvas);
    }

    /// <summary>The pivot's position in the parent's own units (relative to the parent's pivot).</summary>
    public Vector2 PositionInParent
    {
        get
        {
            Refresh();
            return localPosition;
        }
    }

    /// <summary>The rectangle in the parent's own units, before this element's scale and rotation.</summary>
    public Rect RectInParent
    {
        get
        {
            Refresh();
            return new Rect(localPosition.X + rect.X, localPosition.Y + rect.Y, rect.Width, rect.Height);
        }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 CanvasPosition => Vector2.Transform(Vector2.Zero, LocalToCanvas);

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Refresh();
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        var local = Vector2.Transform(canvasPoint, canvasToLocal);
        return local.X >= rect.X && local.X <= rect.X + rect.Width && local.Y >= rect.Y && local.Y <= rect.Y + rect.Height;
    }

    public Vector2 CanvasToLocalPoint(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToLocal);

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkDirty();
    }

    /// <summary>Marks this branch for recomputation; a dirty element's children are always dirty too.</summary>
    public void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].GetComponent<RectTransform>()?.MarkDirty();
    }

    // Showing or hiding an element changes what its parent's layout group has to place.
    protected internal override void OnEnable()
    {
        MarkDirty();
        if (ParentRect is { } parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    protected internal override void OnDisable()
    {
        if (ParentRect is { } parent && !parent.IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    /// <summary>Notices scale or rotation set straight on the transform, as tweens and older screens do.</summary>
    internal void CheckTransform()
    {
        if (!dirty && (Transform.LocalScale != usedScale || Transform.LocalRotation != usedRotation)) MarkDirty();
    }

    void Refresh()
    {
        CheckTransform();
        var parent = ParentRect;
        if (parent is not null && parent.dirty) parent.Refresh();
        // A size handler may resize the element again (a fitter does); settle within a few rounds.
        for (int round = 0; dirty && round < 8; round++)
        {
            dirty = false;
            var oldSize = rect.Size;
            Compute(parent);
            if (oldSize == rect.Size) continue;
            RectChanged?.Invoke(this);
            foreach (var handler in SceneObject.GetComponents<IRectChangedHandler>()) handler.OnRectTransformDimensionsChange();
        }
    }

    void Compute(RectTransform? parent)
    {
        var parentArea = parent?.rect ?? default;
        var size = parentArea.Size * (anchorMax - anchorMin) + sizeDelta;
        var anchorPoint = parentArea.Position + parentArea.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        var position = anchorPoint + anchoredPosition;
        localPosition = position;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        // The canvas is flat: the 3D scale and rotation seen straight on, so a turn about y squashes.
        usedScale = Transform.LocalScale;
        usedRotation = Transform.LocalRotation;
        var turned = Matrix4x4.CreateScale(usedScale) * Matrix4x4.CreateFromQuaternion(usedRotation);
        var local = new Matrix3x2(turned.M11, turned.M12, turned.M21, turned.M22, position.X, position.Y);
        localToCanvas = parent is null ? local : local * parent.localToCanvas;
        if (!Matrix3x2.Invert(localToCanvas, out canvasToLocal)) canvasToLocal = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
    }
}

public enum Axis { Horizontal, Vertical }
