using System.Numerics;

namespace Tarvin.Engine.Scenes;

/// <summary>
/// A template: a builder that fills a fresh object tree with its components and field values.
/// The root is built inactive and switched on at the end, so OnEnable sees the whole tree.
/// </summary>
public sealed class Prefab(string name, Action<SceneObject> build, bool activeOnCreate = true)
{
    public string name { get; } = name;

    public bool activeOnCreate { get; } = activeOnCreate;

    internal SceneObject Build(Scene scene, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = scene.CreateObject(name, parent);
        root.SetActive(false);
        root.transform.SetPositionAndRotation(position, rotation);
        build(root);
        if (activeOnCreate) root.SetActive(true);
        return root;
    }

    public override string ToString() => name;
}
