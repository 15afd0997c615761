/*
 * Checks by reflection that a record or state used before carries nothing over once it is
 * refilled. Fields lists the instance fields of a type and its base types, so a field added later
 * is tested without a change here. One test compares two EnemyDataSO records after CopyFrom; the
 * other fills a state with leftovers and compares it, after Initialize, with a fresh clone.
 */
using System.Reflection;
using Engine.Core;
using Game.core;
using Game.enemy;

namespace Game.Tests.enemy;

/// <summary>A pooled enemy refills its records instead of cloning: the refill must leave nothing behind.</summary>
public sealed class EnemyLifeRecordTests
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static IEnumerable<FieldInfo> Fields(Type t)
    {
        // GetFields omits the private fields of base types, hence the walk up the chain.
        // DeclaredOnly keeps inherited fields from being listed twice.
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(All | BindingFlags.DeclaredOnly)) yield return f;
    }

    [Fact]
    public void Copy_from_sets_every_field_of_the_enemy_record()
    {
        var from = new EnemyDataSO();
        int i = 1;
        // The running number gives each field its own value, so a mixed-up copy shows: an int in
        // first place gets 7, a float in second place 3.
        foreach (var f in Fields(typeof(EnemyDataSO)))
            f.SetValue(from, f.FieldType == typeof(int) ? i++ * 7 : (object)(i++ * 1.5f));
        var into = new EnemyDataSO();
        into.CopyFrom(from);
        foreach (var f in Fields(typeof(EnemyDataSO))) Assert.Equal(f.GetValue(from), f.GetValue(into));
    }

    public static TheoryData<Type> ReusedStates => new()
    {
        typeof(EnemyIdleState), typeof(EnemyMoveState), typeof(EnemyAttackState),
        typeof(EnemyShootAttackState), typeof(EnemyFrozenState),
    };

    // Every field a life may have changed is set again by Initialize.
    [Theory]
    [MemberData(nameof(ReusedStates))]
    public void Initialize_sets_every_field_of_a_state_that_says_so(Type type)
    {
        Runtime.Reset();
        var owner = new GameObject("Owner");
        // Left inactive: its components are only values to leave behind, they never run.
        var stray = new GameObject("Stray", false);
        var state = (BaseState)Activator.CreateInstance(type)!;
        Assert.True(state.InitializeSetsEveryField);
        foreach (var f in Fields(type))
        {
            object? junk = f.FieldType == typeof(GameObject) ? stray
                : f.FieldType == typeof(Transform) ? stray.transform
                : f.FieldType == typeof(StateMachine) ? new StateMachine()
                : typeof(Component).IsAssignableFrom(f.FieldType) && !f.FieldType.IsAbstract ? stray.AddComponent(f.FieldType)
                : null;
            if (junk != null && !f.FieldType.IsInstanceOfType(junk)) junk = null;
            // Null stores the default value in a field of a value type.
            f.SetValue(state, junk);
        }
        var fresh = ((BaseState)Activator.CreateInstance(type)!).Clone();
        // Both states get the same owner and machine, otherwise their reference fields could not
        // compare equal.
        var machine = new StateMachine();
        state.Initialize(owner, machine);
        fresh.Initialize(owner, machine);
        foreach (var f in Fields(type)) Assert.Equal(f.GetValue(fresh), f.GetValue(state));
        Runtime.Reset();
    }
}
