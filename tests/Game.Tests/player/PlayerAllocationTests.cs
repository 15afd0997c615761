/*
 * Holds the fire button for 3,600 frames and requires that the frames after warm-up allocate no
 * managed memory.
 */
using System.Numerics;
using Game.core;

namespace Game.Tests.player;

public sealed class PlayerAllocationTests : IDisposable
{
    private readonly PlayerTestScene scene = new(playerAt: new Vector3(0f, 0f, 4f));

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Firing_non_stop_at_a_wall_allocates_nothing_after_the_first_second()
    {
        scene.Frames(1);
        var weapon = scene.Weapon;
        // A magazine this large cannot run empty during the test, so no reload interrupts the
        // firing.
        weapon.GetWeaponData().ammoCapacity = int.MaxValue;
        weapon.SetCurrentAmmo(int.MaxValue);
        int shots = 0;
        weapon.OnWeaponShoot += (_, _) => shots++;
        scene.HoldFire(true);

        scene.Frames(120); // warm-up: pools fill, first uses of every path
        // Counts allocations of the calling thread only, so other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(3480); // the rest of a 3,600-frame run
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without shots, zero allocation would prove nothing.
        Assert.True(shots > 200, "the gun fired " + shots + " times");
        Assert.Equal(nameof(Game.player.FiringState), scene.StateName);
        Assert.True(ObjectPoolManager.InactiveCount > 0);
        Assert.Equal(0, allocated);
    }
}
