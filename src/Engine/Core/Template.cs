using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A named recipe that builds an object tree. Instances are named after the template plus
/// <see cref="CloneSuffix"/>; the tree is built inactive and activated once complete, so
/// creation hooks see every field the recipe set.
/// </summary>
public sealed class Template
{
    /// <summary>Seven characters, relied on by the object pool to recover the template name.</summary>
    public const string CloneSuffix = "(Clone)";

    public string name { get; }
    private readonly Action<GameObject> build;

    /// <summary>When false, instances stay inactive after they are built.</summary>
    public bool activeOnInstantiate { get; init; } = true;

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public GameObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate(position, rotation, null);

    /// <summary>Objects built from templates since the process started (benches watch pools stop growing).</summary>
    public static long instantiated { get; private set; }

    /// <summary>Objects built from this template (benches name the pools still growing).</summary>
    public long made { get; private set; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent)
    {
        instantiated++;
        made++;
        var go = new GameObject(name + CloneSuffix, false);
        go.transform.position = position;
        go.transform.rotation = rotation;
        build(go);
        if (parent != null) go.transform.SetParent(parent, true);
        if (activeOnInstantiate) go.SetActive(true);
        return go;
    }

    /// <summary>
    /// An instance built and left inactive, for a pool to hand out later: its creation hooks
    /// run when it is first activated, as for any instance.
    /// </summary>
    public GameObject InstantiateInactive()
    {
        instantiated++;
        made++;
        var go = new GameObject(name + CloneSuffix, false);
        build(go);
        return go;
    }

    /// <summary>
    /// Places and activates an instance made by <see cref="InstantiateInactive"/> as
    /// <see cref="Instantiate(Vector3, Quaternion, Transform?)"/> would have: objects built while
    /// a scene loads are shown later without being built then.
    /// </summary>
    public GameObject Activate(GameObject built, Vector3 position, Quaternion rotation, Transform? parent)
    {
        built.transform.position = position;
        built.transform.rotation = rotation;
        if (parent != null) built.transform.SetParent(parent, true);
        if (activeOnInstantiate) built.SetActive(true);
        return built;
    }

    public override string ToString() => name;
}
