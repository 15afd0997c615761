using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.ui;

/// <summary>Turns a floating widget toward the camera, or away from it so its text reads the right way round.</summary>
public sealed class UILookAtCamera : Component
{
    public bool invert;
    public Transform? cameraTransform;

    /// <summary>Once, on creation: take the main camera.</summary>
    protected override void Awake()
    {
        var cam = Camera.main;
        cameraTransform = cam != null ? cam.transform : null;
    }

    /// <summary>Every frame, after all updates.</summary>
    protected override void LateUpdate()
    {
        if (cameraTransform == null || !cameraTransform.gameObject)
        {
            var cam = Camera.main;
            cameraTransform = cam != null ? cam.transform : null;
            if (cameraTransform == null) return;
        }
        // The turn reads the parent's pose as well (a bar's enemy): the runtime asks for it ahead
        // with this component, so a crowd's bars do not each wait on it in turn (an unchanged
        // parent changes nothing there).
        SetFramePeers(transform.parent);
        var here = transform.position;
        var cameraPosition = cameraTransform.position;
        if (invert)
        {
            var toCamera = cameraPosition - here;
            float distance = toCamera.Length();
            var d = distance <= 0.00001f ? Vector3.Zero : toCamera / distance;
            // Looking at its own position does not turn it.
            if (d == Vector3.Zero) return;
            LookAt(here - d, here);
        }
        else LookAt(cameraPosition, here);
    }

    // Transform.LookAt with the position already known: a crowd's bars turn every frame.
    private void LookAt(Vector3 target, Vector3 here)
    {
        var dir = target - here;
        if (dir.LengthSquared() < 1e-12f) return;
        transform.rotation = Quat.LookRotation(dir, Vector3.UnitY);
    }
}
