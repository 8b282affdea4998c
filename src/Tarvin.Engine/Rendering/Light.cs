namespace Tarvin.Engine.Rendering;

/// <summary>A point light: street lamps, muzzle flashes, siren lights. The sun is the scene's <see cref="Lighting"/>.</summary>
public sealed class Light : Scenes.Component, ILiveListMember
{
    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>Metres at which the light has faded to nothing.</summary>
    public float range = 10f;

    int ILiveListMember.liveIndex { get; set; } = -1;

    protected internal override void OnEnable() => scene.rendering.lights.Add(this);

    protected internal override void OnDisable() => scene.rendering.lights.Remove(this);
}
