namespace Crankset.Engine;

/// <summary>Base of the components that draw something of their object. Drawn while enabled and
/// the object is active in the hierarchy. Each renderer owns its material: <see cref="material"/>
/// and <see cref="sharedMaterial"/> are the same object here, and a clone gets a copy.</summary>
public abstract class Renderer : Behaviour
{
    private Material mat = new();

    public Material material
    {
        get => mat;
        set => mat = value ?? new Material();
    }

    public Material sharedMaterial
    {
        get => mat;
        set => material = value;
    }

    /// <summary>True while the host should draw it.</summary>
    public bool isVisible => isActiveAndEnabled;

    internal override void OnLive() => RenderWorld.Add(this);
    internal override void OnDead() => RenderWorld.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // The material made with this renderer is its own and seen by nothing yet: it takes the copy.
        mat.CopyFrom(((Renderer)source).mat);
    }
}
