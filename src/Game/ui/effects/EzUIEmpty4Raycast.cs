using Motor.UI;

namespace FrameWork.UI;

/// <summary>An invisible graphic: draws nothing but still catches ray casts and pointer events over its rect.</summary>
public class EzUIEmpty4Raycast : MaskableGraphic
{
    public EzUIEmpty4Raycast() => useLegacyMeshGeneration = false;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
