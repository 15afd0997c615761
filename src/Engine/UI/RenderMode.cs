namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view, laid out on a 1280x720 reference screen scaled to the window.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the 3D world at the canvas object's position and drawn facing the screen.</summary>
    WorldSpace,
}
