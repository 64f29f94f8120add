using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>A graphic drawn from a mesh the caller fills: vertices relative to the pivot, their colours and UVs, and triangles.</summary>
public sealed class MeshGraphic : Graphic
{
    UIMesh? mesh;

    public UIMesh Mesh => OwnedState.Own(ref mesh, this);

    protected override void EmitShapes(CanvasDrawList list, in CanvasFrame frame, Colour colour, float groupAlpha) =>
        Mesh.Emit(list, frame, RectTransform.LocalToCanvas, colour);
}
