namespace Tarvin.Engine.Rendering;

/// <summary>Draws a shared mesh with a shared material at its object's transform.</summary>
public sealed class MeshRenderer : Scenes.Component, ILiveListMember
{
    public Mesh? mesh;

    public Material? material;

    /// <summary>Casts a blob shadow at quality levels that draw them.</summary>
    public bool castShadows;

    int ILiveListMember.liveIndex { get; set; } = -1;

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds bounds => mesh is null ? new Bounds(transform.position, default) : mesh.bounds.Transformed(transform.localToWorldMatrix);

    protected internal override void OnEnable() => scene.rendering.meshRenderers.Add(this);

    protected internal override void OnDisable() => scene.rendering.meshRenderers.Remove(this);
}
