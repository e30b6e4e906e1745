namespace Engine.Rendering;

/// <summary>What the renderer draws this frame: enabled cameras, lights, mesh and line renderers.</summary>
public sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<LineRenderer> Lines = new();

    public static RenderRegistry Current => World.Current.GetSystem<RenderRegistry>();
}
