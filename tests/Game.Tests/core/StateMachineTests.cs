/*
 * Pins the order in which StateMachine runs enter and exit hooks, and which state is current
 * afterwards. Recording writes its label with ".enter" or ".exit" to a log, and a test hands one
 * list to several states so that their calls appear in a single sequence. The machine needs
 * Initialize before ChangeState, and a state that changes state from its own hook needs its own
 * Initialize first, since that gives it the machine.
 */
using Engine.Core;
using Game.core;

namespace Game.Tests.core;

public sealed class StateMachineTests
{
    private sealed class Recording : BaseState
    {
        public string label = "";
        public List<string> log = new();
        /// <summary>
        /// A null result stays in this state. A non-null one starts a nested ChangeState while the
        /// outer change is still inside OnEnterState.
        /// </summary>
        public Func<Recording, BaseState?>? onEnterChange;
        public int counter;

        public override void OnEnterState()
        {
            log.Add(label + ".enter");
            var next = onEnterChange?.Invoke(this);
            if (next != null) stateMachine!.ChangeState(next);
        }

        public override void OnExitState() => log.Add(label + ".exit");
    }

    [Fact]
    public void Initialize_runs_only_the_starting_enter()
    {
        var log = new List<string>();
        var m = new StateMachine();
        var a = new Recording { label = "a", log = log };
        var b = new Recording { label = "b", log = log };
        m.Initialize(a);
        m.Initialize(b); // nothing is exited, even with a current state
        Assert.Equal(new[] { "a.enter", "b.enter" }, log);
        Assert.Same(b, m.currentState);
    }

    [Fact]
    public void Changing_to_the_current_state_runs_exit_then_enter()
    {
        var log = new List<string>();
        var m = new StateMachine();
        var a = new Recording { label = "a", log = log };
        a.Initialize(new GameObject("o"), m);
        m.Initialize(a);
        m.ChangeState(a);
        Assert.Equal(new[] { "a.enter", "a.exit", "a.enter" }, log);
    }

    [Fact]
    public void A_change_from_an_enter_hook_ends_in_the_second_target()
    {
        var log = new List<string>();
        var m = new StateMachine();
        var idle = new Recording { label = "idle", log = log };
        var c = new Recording { label = "c", log = log };
        // Entering b asks for c at once. The expected log has b.exit after b.enter, so b must
        // already be current when its enter hook runs; otherwise the nested change would exit idle
        // a second time.
        var b = new Recording { label = "b", log = log, onEnterChange = _ => c };
        foreach (var s in new[] { idle, b, c }) s.Initialize(new GameObject("o"), m);
        m.Initialize(idle);
        m.ChangeState(b);
        Assert.Same(c, m.currentState);
        Assert.Equal(new[] { "idle.enter", "idle.exit", "b.enter", "b.exit", "c.enter" }, log);
    }

    [Fact]
    public void Two_owners_never_share_a_state()
    {
        // The template is cloned but not initialized, so a machine or counter value that crossed
        // over would show that the copies share data.
        var template = new Recording { label = "t" };
        var one = (Recording)template.Clone();
        var two = (Recording)template.Clone();
        var m1 = new StateMachine();
        var m2 = new StateMachine();
        one.Initialize(new GameObject("e1"), m1);
        two.Initialize(new GameObject("e2"), m2);
        one.counter = 5;
        Assert.NotSame(one, two);
        Assert.Equal(0, two.counter);
        Assert.Same(m2, two.stateMachine);
        Assert.Null(template.stateMachine);
    }

    [Fact]
    public void Change_before_initialize_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => new StateMachine().ChangeState(new Recording()));
    }
}
