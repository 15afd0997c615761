/*
 * Finds by reflection the concrete components in the game's assembly that declare a public static
 * Instance property of their own type, and runs one test case per type. Each case creates two of
 * them, steps a headless host and expects the second to be destroyed, then destroys the first and
 * expects an empty slot that a third one can take.
 */
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Game.core;

namespace Game.Tests.core;

public sealed class SingletonRuleTests : GameTestFixture
{
    /// <summary>Every manager of the game: a component with a static Instance of its own type.</summary>
    public static TheoryData<string> Managers()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(Singleton).Assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
            // Without FlattenHierarchy a static property inherited from a base class is not found,
            // so the type must declare Instance itself.
            var p = t.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static);
            if (p != null && p.PropertyType == t) data.Add(t.FullName!);
        }
        return data;
    }

    private static Component? Instance(Type t) => (Component?)t.GetProperty("Instance")!.GetValue(null);

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_second_manager_removes_itself_and_a_destroyed_one_leaves_the_slot_to_the_next(string typeName)
    {
        var type = typeof(Singleton).Assembly.GetType(typeName)!;
        var host = new HeadlessHost(1f / 60f);
        var first = new GameObject("First").AddComponent(type);
        var second = new GameObject("Second").AddComponent(type);
        host.Step();
        Assert.Same(first, Instance(type));
        Assert.True(second.gameObject.IsDestroyed);

        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(Instance(type));
        var next = new GameObject("Next").AddComponent(type);
        // No step runs before this check, so AddComponent itself must fill the slot.
        Assert.Same(next, Instance(type));
    }
}
