namespace Engine.Core;

/// <summary>
/// A component whose working buffers can be made before its first use, so an object a pool
/// builds at load does not allocate them in the middle of play when it is first activated.
/// </summary>
public interface IReservesBuffers
{
    void ReserveBuffers();

    /// <summary>Called when the component is destroyed, also if it never woke (a pool's reserve): hand shared buffers back.</summary>
    void ReleaseBuffers() { }
}
