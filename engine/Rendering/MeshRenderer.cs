namespace Engine.Rendering;

/// <summary>Draws a built-in mesh with the lit shader in a flat colour, optionally with a blob shadow.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;
    public Color Color = Color.White;

    /// <summary>When set, the material's colour is drawn instead of <see cref="Color"/>.</summary>
    public Material? SharedMaterial;

    /// <summary>The colour drawn this frame.</summary>
    public Color DrawColor => SharedMaterial?.Color ?? Color;

    /// <summary>Adds a soft round shadow on the ground under the object.</summary>
    public bool CastShadow;

    /// <summary>Colour mixed in on top (hit flashes); alpha is the mix amount.</summary>
    public Color Flash = Color.Clear;

    /// <summary>Drawn in its flat colour, without lighting (markers, effects).</summary>
    public bool Unlit;

    protected internal override void OnEnable() => RenderRegistry.Current.Meshes.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Current.Meshes.Remove(this);

    /// <summary>Adds an object with a renderer of the given mesh: a quick way to build scenery.</summary>
    public static MeshRenderer Create(string name, PrimitiveMesh mesh, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return renderer;
    }
}
