/*
 * Checks two state machines by having their states write each call into a shared list, so one
 * comparison covers both which hooks ran and in what order. EzFsmSystem allows only changes that
 * were listed beforehand, apart from those involving its global state, and also routes messages.
 * EzStateMachine has no such list and only decides whether a state may be entered again.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Core.Timers;

public class StateMachineTests
{
    /// <summary>
    /// The handles flag is what OnMessage returns, and so tells the machine whether this state took
    /// the message.
    /// </summary>
    private sealed class State(int type, string name, List<string> log, bool handles = false) : EzFsmState(type)
    {
        public override void Enter() => log.Add("enter " + name);

        public override void Execute() => log.Add("execute " + name);

        public override void Exit() => log.Add("exit " + name);

        public override bool OnMessage(object msg)
        {
            log.Add(name + " got " + msg);
            return handles;
        }

        /// <summary>
        /// The machine builds its log lines from this text, as in "Change fsm state Idle to Run".
        /// </summary>
        public override string ToString() => name;
    }

    [Fact]
    public void A_listed_change_runs_exit_then_enter_and_logs_it()
    {
        using var logs = new LogCapture();
        var log = new List<string>();
        var idle = new State(1, "Idle", log);
        var run = new State(2, "Run", log);
        var fsm = new EzFsmSystem(idle, null, null);
        // Lists the change from idle to run. Without it ChangeState refuses, as the next test
        // shows.
        fsm.AddStateRelationShip(idle, run);

        fsm.ChangeState(run);

        Assert.Equal(["exit Idle", "enter Run"], log);
        Assert.Same(run, fsm.CurState);
        Assert.Same(idle, fsm.PreState);
        Assert.True(fsm.IsInState(run));
        Assert.Equal(1, logs.Count("Change fsm state Idle to Run"));
        Assert.Equal(2, run.StateType);
    }

    [Fact]
    public void A_change_that_is_not_listed_is_refused_with_an_error_but_the_global_state_is_always_reachable()
    {
        using var logs = new LogCapture();
        var log = new List<string>();
        var idle = new State(1, "Idle", log);
        var run = new State(2, "Run", log);
        var global = new State(9, "Global", log);
        var fsm = new EzFsmSystem(idle, null, global);

        fsm.ChangeState(run);
        // A refused change leaves the machine as it was: no Exit or Enter runs and the current
        // state stays.
        Assert.Same(idle, fsm.CurState);
        Assert.Empty(log);
        var refused = Assert.Single(logs.Lines, l => l.Message == "Can not change fsm state Idle to Run");
        Assert.Equal(LogType.Error, refused.Type);

        fsm.ChangeState(global);
        // No relation was listed here either, so leaving the global state is as free as entering
        // it. The revert then goes back from run to global, and the null change is ignored.
        fsm.ChangeState(run);
        fsm.RevertToPreState();
        fsm.ChangeState(null);

        Assert.Same(global, fsm.CurState);
        Assert.Equal(["exit Idle", "enter Global", "exit Global", "enter Run", "exit Run", "enter Global"], log);
    }

    [Fact]
    public void A_machine_made_without_a_state_can_still_enter_the_global_state()
    {
        var log = new List<string>();
        var global = new State(9, "Global", log);
        var fsm = new EzFsmSystem(null, null, global);

        // With no current state there is nothing to exit, so the log starts with the enter. The
        // update then executes the state once, although it is both the current and the global one.
        fsm.ChangeState(global);
        fsm.Update();

        Assert.Equal(["enter Global", "execute Global"], log);
    }

    [Fact]
    public void Messages_go_to_the_current_state_then_the_global_one()
    {
        var log = new List<string>();
        // Cur returns false, so the message goes on to Global, whose true becomes the result.
        var fsm = new EzFsmSystem(new State(1, "Cur", log), null, new State(9, "Global", log, true));
        Assert.True(fsm.HandleMessage("m"));
        Assert.Equal(["Cur got m", "Global got m"], log);

        var handles = new EzFsmSystem(new State(1, "Cur", log, true), null, null);
        log.Clear();
        Assert.True(handles.HandleMessage("x"));
        Assert.Equal(["Cur got x"], log);
        // With no state at all, nobody can handle the message and the answer is false.
        Assert.False(new EzFsmSystem(null, null, null).HandleMessage("y"));
    }

    private sealed class Simple(string name, List<string> log) : EzState
    {
        public override void OnEnter() => log.Add("enter " + name);

        public override void OnUpdate(float deltaTime) => log.Add($"update {name} {deltaTime}");

        public override void OnExit() => log.Add("exit " + name);
    }

    [Fact]
    public void The_minimal_machine_changes_states_and_honours_allowChangeSelf()
    {
        var log = new List<string>();
        var a = new Simple("a", log);
        var b = new Simple("b", log);
        var m = new EzStateMachine();

        m.ChangeState(a, false);
        // Changing to the current state does nothing when the flag is false. With true, the next
        // call leaves and enters the same state again, which gives the second "exit a", "enter a"
        // pair.
        m.ChangeState(a, false);
        m.ChangeState(a, true);
        m.ChangeState(b, false);
        m.Update(0.5f);
        // Unlike EzFsmSystem, this machine accepts null: it exits b, keeps it as PreState, and the
        // update that follows calls nothing.
        m.ChangeState(null, false);
        m.Update(1f);

        Assert.Equal(["enter a", "exit a", "enter a", "exit a", "enter b", "update b 0.5", "exit b"], log);
        Assert.Null(m.CurState);
        Assert.Same(b, m.PreState);
    }
}
