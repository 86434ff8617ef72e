namespace Motor.UI;

/// <summary>A component that changes the mesh of the graphic on its object after the graphic built it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper verts);
}

/// <summary>Base of mesh effects: rebuilds its graphic when enabled, disabled or changed.</summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    [NonSerialized] private Graphic? _graphic;

    /// <summary>The graphic on the same object.</summary>
    protected Graphic? graphic => _graphic is not null && !Object.IsNull(_graphic) ? _graphic : _graphic = GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        graphic?.SetVerticesDirty();
    }

    protected internal override void OnDisable()
    {
        graphic?.SetVerticesDirty();
        base.OnDisable();
    }

    protected internal override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        graphic?.SetVerticesDirty();
    }
}
