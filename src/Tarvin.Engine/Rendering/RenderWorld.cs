namespace Tarvin.Engine.Rendering;

/// <summary>The scene's live drawables, each list updated on enable and disable, so the renderer walks only what is live.</summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = [];

    public LiveList<MeshRenderer> meshRenderers { get; } = new();

    public LiveList<Light> lights { get; } = new();

    public LiveList<LineRenderer> lines { get; } = new();

    public LiveList<ParticleSystem> particleSystems { get; } = new();

    public Lighting lighting { get; } = new();

    /// <summary>Particles alive across all systems; systems stop emitting at the quality level's budget.</summary>
    public int liveParticles { get; internal set; }

    /// <summary>The camera the scene is drawn through: the most recently enabled one that is still live.</summary>
    public Camera? mainCamera => cameras.Count > 0 ? cameras[^1] : null;

    internal void AddCamera(Camera camera)
    {
        cameras.Remove(camera);
        cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);
}
