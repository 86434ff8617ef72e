namespace Motor.UI;

/// <summary>A component that changes the mesh of the graphic on its object after the graphic built it.</summary>
public interface IMeshModifier
{
    /// <summary>Changes <paramref name="verts"/> in place; called in the UI pass after <see cref="Graphic"/> populated it, once per enabled modifier.</summary>
    void ModifyMesh(VertexHelper verts);
}

/// <summary>Base of mesh effects: rebuilds its graphic when enabled, disabled or changed.</summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    [NonSerialized] private Graphic? _graphic;

    /// <summary>The graphic on the same object.</summary>
    protected Graphic? graphic => _graphic is not null && !Object.IsNull(_graphic) ? _graphic : _graphic = GetComponent<Graphic>();

    /// <inheritdoc/>
    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>The graphic rebuilds with the effect.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        graphic?.SetVerticesDirty();
    }

    /// <summary>The graphic rebuilds without the effect.</summary>
    protected internal override void OnDisable()
    {
        graphic?.SetVerticesDirty();
        base.OnDisable();
    }

    /// <summary>The graphic rebuilds after an animation wrote the effect's fields.</summary>
    protected internal override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        graphic?.SetVerticesDirty();
    }
}
