using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.content;

/// <summary>A reserved place (upgrade station, tower construction point) that its module fills in.</summary>
public sealed class MarkerData : IValidated
{
    public string name = "Marker";
    public Vector3 position;
    public float rotationY;

    public void Validate(Validator v) => v.NotEmpty(nameof(name), name);

    /// <summary>
    /// An inactive object at this marker with a trigger box of <paramref name="reach"/> standing on
    /// the ground, the volume in which the player can use what is built there.
    /// </summary>
    public GameObject CreateReachVolume(Transform parent, Vector3 reach)
    {
        var go = new GameObject(name, false);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(0f, rotationY, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = reach;
        box.center = new Vector3(0f, reach.Y * 0.5f, 0f);
        return go;
    }
}
