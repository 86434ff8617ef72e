/*
 * Exercises task executors that run work on threads of their own and hand completions back to the
 * thread that pumps them. AsynTaskExecutor is tested alone through small subclasses that count its
 * hooks, and AsynExecWorker through its per-id and temporary executors. A ProbeTask does its work
 * half on an executor thread, and its completion half runs inside UpdateDone, so the test thread
 * plays the main thread and pumps by hand. Events fix the order between threads, since an
 * assertion made before the work half has ended would race with it.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Core.Tasks;

public class ExecutorTests
{
    /// <summary>
    /// SpinUntil calls the condition again and again on the calling thread, so a condition may
    /// itself pump UpdateDone. On timeout it returns false and the assertion fails, which turns a
    /// hang into a normal test failure.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, int ms = 10000) =>
        Assert.True(SpinWait.SpinUntil(condition, ms), "condition not reached in time");

    private sealed class CountingExecutor(string name, bool startNow) : AsynTaskExecutor(name, startNow)
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a ref to it.
        /// </summary>
        public int Started;
        public int Closed;

        protected override void OnStartSuccess() => Interlocked.Increment(ref Started);

        protected override void OnClosed() => Interlocked.Increment(ref Closed);
    }

    /// <summary>
    /// Differs from the plain executor in RunQueuedTasksOnShutDown, which makes shutdown work
    /// through the queue instead of dropping it.
    /// </summary>
    private sealed class DrainingExecutor(string name) : AsynTaskExecutor(name, true)
    {
        public int Closed;

        protected override bool RunQueuedTasksOnShutDown => true;

        protected override void OnClosed() => Closed++;
    }

    /// <summary>
    /// Has no completion half to pump, so it suits tests that drive an executor directly. The base
    /// call comes after the work and is skipped when the work throws.
    /// </summary>
    private sealed class PlainTask(Action work) : AsynTask
    {
        public override void Execute()
        {
            work();
            base.Execute();
        }
    }

    [Fact]
    public void An_executor_made_without_startNow_starts_on_its_first_task_on_a_named_background_thread()
    {
        var ex = new CountingExecutor("lazy", false);
        Assert.False(ex.IsRunning);
        Assert.Null(ex.WorkThread);
        Thread? ran = null;
        using var done = new ManualResetEventSlim();

        // The callback signals done, so once the wait below returns, the thread stored in ran can
        // be read here.
        ex.AddTask(new PlainTask(() => ran = Thread.CurrentThread) { CallBackHandler = _ => done.Set() });

        Assert.True(done.Wait(10000));
        Assert.Equal("lazy", ran!.Name);
        Assert.True(ran.IsBackground);
        Assert.Equal(1, ex.Started);
        ex.ShutDown();
        // No wait is needed before this check, because ShutDown returns only after the work thread
        // has ended.
        Assert.False(ran.IsAlive);
        Assert.Equal(1, ex.Closed);
    }

    [Fact]
    public void Three_finished_tasks_complete_on_the_main_thread_one_per_pumped_frame_in_order()
    {
        var worker = new AsynExecWorker();
        var completed = new List<string>();
        var tasks = new[] { "a", "b", "c" }.Select(n => new ProbeTask(n, completion: () => completed.Add(n))).ToArray();
        // One shared id puts the three tasks on one thread, which runs them in the order they were
        // added.
        foreach (var t in tasks) worker.AddTask(3, t);
        foreach (var t in tasks) Assert.True(t.WaitExecuted());

        // All three completions are ready before the first pump, yet each UpdateDone runs just one
        // of them for this executor, so the count equals the frame number.
        for (var frame = 1; frame <= 3; frame++)
        {
            worker.UpdateDone();
            Assert.Equal(frame, completed.Count);
        }
        // A fourth pump finds nothing left. It would show up as a count of 2 below if a completion
        // could run twice.
        worker.UpdateDone();

        Assert.Equal(["a", "b", "c"], completed);
        Assert.All(tasks, t => Assert.Equal(Environment.CurrentManagedThreadId, t.UpdateExecThreadId));
        Assert.All(tasks, t => Assert.Equal(1, t.UpdateExecCount));
        Assert.Equal(1, worker.WorkerCount);
        worker.ShutDown();
    }

    [Fact]
    public void Requests_with_one_id_share_a_thread_named_by_it_and_other_ids_get_their_own()
    {
        var worker = new AsynExecWorker();
        var a = new ProbeTask("a");
        var b = new ProbeTask("b");
        var c = new ProbeTask("c");
        // Ids 12, 12 and 40 give two executors, and the id written as text becomes the thread
        // name.
        worker.AddTask(12, a);
        worker.AddTask(12, b);
        worker.AddTask(40, c);
        foreach (var t in new[] { a, b, c }) Assert.True(t.WaitExecuted());

        Assert.Same(a.WorkThread, b.WorkThread);
        Assert.NotSame(a.WorkThread, c.WorkThread);
        Assert.Equal("12", a.WorkThread!.Name);
        Assert.Equal("40", c.WorkThread!.Name);
        Assert.Equal(2, worker.WorkerCount);
        worker.ShutDown();
        Assert.False(a.WorkThread.IsAlive);
        Assert.False(c.WorkThread.IsAlive);
    }

    [Fact]
    public void An_idle_executor_answers_true_and_a_persistent_one_is_kept()
    {
        var idle = new MotorCbTaskExecutor("idle", true, false);
        // True means that nothing is left to do, here because no task was ever added.
        Assert.True(idle.UpdateDone());
        Assert.False(idle.IsBusy);
        idle.ShutDown();

        var worker = new AsynExecWorker();
        var t = new ProbeTask("t");
        worker.AddTask(1, t);
        Assert.True(t.WaitExecuted());
        // The first pump runs the completion and the next two find the executor idle. An executor
        // made for an id survives that and goes away only with ShutDown.
        worker.UpdateDone();
        worker.UpdateDone();
        worker.UpdateDone();
        Assert.Equal(1, worker.WorkerCount);
        worker.ShutDown();
        Assert.Equal(0, worker.WorkerCount);
    }

    [Fact]
    public void A_temporary_executor_is_removed_and_joined_in_the_frame_its_completion_runs()
    {
        var worker = new AsynExecWorker();
        var t = new ProbeTask("tmp-task");
        worker.AddTmpTask(t);
        Assert.Equal(1, worker.TmpExecutorCount);
        Assert.True(t.WaitExecuted());
        Assert.Equal("tmp", t.WorkThread!.Name);

        // A single pump runs the completion, removes the executor and joins its thread, so the
        // checks below need no further waiting.
        worker.UpdateDone();

        Assert.Equal(1, t.UpdateExecCount);
        Assert.Equal(0, worker.TmpExecutorCount);
        Assert.False(t.WorkThread.IsAlive);
        worker.ShutDown();
    }

    [Fact]
    public void A_throwing_task_is_logged_the_loop_goes_on_and_the_task_still_reports_back_with_its_error()
    {
        using var logs = new LogCapture();
        var worker = new AsynExecWorker();
        var bad = new ProbeTask("bad", () => throw new InvalidOperationException("task broke"));
        var good = new ProbeTask("good");
        // Both tasks share id 5, so good can run only if the loop survives the exception thrown by
        // bad.
        worker.AddTask(5, bad);
        worker.AddTask(5, good);
        var tmpBad = new ProbeTask("tmp-bad", () => throw new IOException("tmp broke"));
        worker.AddTmpTask(tmpBad);
        // The error is handed over just after the work half ends, so pump until everything came back.
        WaitUntil(() =>
        {
            worker.UpdateDone();
            return bad.UpdateExecCount == 1 && good.UpdateExecCount == 1 && tmpBad.UpdateExecCount == 1;
        });

        Assert.IsType<InvalidOperationException>(bad.ErrorSeen);
        Assert.Null(good.ErrorSeen);
        Assert.Equal(1, good.UpdateExecCount);
        Assert.IsType<IOException>(tmpBad.ErrorSeen);
        Assert.Equal(0, worker.TmpExecutorCount);
        Assert.False(tmpBad.WorkThread!.IsAlive);
        Assert.True(logs.Contains("task broke"));
        worker.ShutDown();
    }

    [Fact]
    public void A_throwing_completion_is_logged_counted_down_and_does_not_stop_the_rest_of_the_pump()
    {
        using var logs = new LogCapture();
        var worker = new AsynExecWorker();
        var bad = new ProbeTask("bad", completion: () => throw new InvalidOperationException("completion broke"));
        var other = new ProbeTask("other");
        // The two tasks sit on different executors, so one pump has to reach both. The throwing
        // one is temporary, which also shows that its executor is removed although the completion
        // failed.
        worker.AddTmpTask(bad);
        worker.AddTask(8, other);
        Assert.True(bad.WaitExecuted());
        Assert.True(other.WaitExecuted());

        worker.UpdateDone();

        Assert.Equal(1, other.UpdateExecCount);
        Assert.Equal(0, worker.TmpExecutorCount);
        Assert.True(logs.Contains("completion broke"));
        worker.ShutDown();
    }

    [Fact]
    public void ShutDown_lets_the_running_task_finish_drops_the_ones_behind_and_closes_once()
    {
        var ex = new CountingExecutor("busy", true);
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var finished = 0;
        var ranBehind = 0;
        ex.AddTask(new PlainTask(() =>
        {
            running.Set();
            release.Wait(10000);
            finished++;
        }));
        // Once running is set, the first task holds the work thread until release, so the five
        // tasks added next are sure to be waiting behind it.
        Assert.True(running.Wait(10000));
        for (var i = 0; i < 5; i++) ex.AddTask(new PlainTask(() => Interlocked.Increment(ref ranBehind)));
        var thread = ex.WorkThread!;

        // ShutDown waits for the running task, and that task waits for release, which this thread
        // sets. Calling ShutDown here directly would block until the task's own 10 second wait ran
        // out.
        var shutDown = new Thread(ex.ShutDown);
        shutDown.Start();
        // The stop must be registered before the release. Otherwise the loop could pick up some of
        // the five queued tasks first, and ranBehind would not stay 0.
        WaitUntil(() => !ex.IsRunning);
        release.Set();
        Assert.True(shutDown.Join(10000));

        Assert.False(thread.IsAlive);
        Assert.Equal(1, finished);
        Assert.Equal(0, ranBehind);
        Assert.Equal(1, ex.Closed);
    }

    [Fact]
    public void An_executor_that_keeps_its_queue_runs_every_queued_task_before_it_closes()
    {
        var ex = new DrainingExecutor("drain");
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Needs no lock: only the work thread adds to it, and the test reads it after the shutdown
        // has been joined.
        var order = new List<int>();
        ex.AddTask(new PlainTask(() =>
        {
            running.Set();
            release.Wait(10000);
            order.Add(0);
        }));
        Assert.True(running.Wait(10000));
        for (var i = 1; i <= 5; i++)
        {
            // The lambda needs its own copy. It runs after the loop has ended, so capturing i
            // would make all five tasks add 6.
            var n = i;
            ex.AddTask(new PlainTask(() => order.Add(n)));
        }

        var shutDown = new Thread(ex.ShutDown);
        shutDown.Start();
        // Releasing only after the stop is registered makes the five queued tasks run as part of
        // the shutdown and not before it.
        WaitUntil(() => !ex.IsRunning);
        release.Set();
        Assert.True(shutDown.Join(10000));

        Assert.Equal([0, 1, 2, 3, 4, 5], order);
        Assert.Equal(1, ex.Closed);
    }

    [Fact]
    public void Shutting_down_right_after_start_never_loses_the_wake_up()
    {
        // Start and stop follow each other at once, a thousand times, to hit the moment when the
        // stop arrives before the new thread has begun to wait. The loop has its own thread so
        // that a hang ends in a failed Join instead of blocking the test.
        var all = new Thread(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var ex = new AsynTaskExecutor("quick", true);
                ex.ShutDown();
            }
        });
        all.Start();
        Assert.True(all.Join(60000), "a shutdown hung");
    }

    [Fact]
    public void Quit_joins_every_executor_within_a_bound_even_with_tasks_queued()
    {
        var worker = new AsynExecWorker();
        // Counts the two head tasks and the temporary one. When it reaches zero, all three have
        // stored their WorkThread, which the checks after the quit read.
        var started = new CountdownEvent(3);
        var tasks = new List<ProbeTask>();
        foreach (var id in new[] { 1, 2 })
        {
            var head = new ProbeTask("head" + id, () =>
            {
                started.Signal();
                Thread.Sleep(50);
            });
            tasks.Add(head);
            worker.AddTask(id, head);
            // These are left out of the tasks list, because a queued task dropped by the shutdown
            // never runs and its WorkThread stays null.
            for (var i = 0; i < 20; i++) worker.AddTask(id, new ProbeTask("queued"));
        }
        var tmp = new ProbeTask("tmp", () => started.Signal());
        tasks.Add(tmp);
        worker.AddTmpTask(tmp);
        Assert.True(started.Wait(10000));

        var quit = new Thread(worker.ShutDown);
        quit.Start();
        // The bound is the executor's own join timeout plus 5 seconds of slack for a slow machine.
        Assert.True(quit.Join(AsynTaskExecutor.ShutDownJoinTimeoutMs + 5000), "quit did not end");

        Assert.All(tasks, t => Assert.False(t.WorkThread!.IsAlive));
        Assert.Equal(0, worker.WorkerCount);
        Assert.Equal(0, worker.TmpExecutorCount);

        // After quit, requests are refused instead of starting threads nobody joins.
        var late = new ProbeTask("late");
        worker.AddTmpTask(late);
        Assert.Equal(0, worker.TmpExecutorCount);
        // A false result is the expected one, so the full wait is spent on each run and is kept to
        // 200 ms.
        Assert.False(late.WaitExecuted(200));
    }

    [Fact]
    public void Requests_from_another_thread_during_pumps_all_complete_once_and_leave_no_executor()
    {
        var worker = new AsynExecWorker();
        const int count = 200;
        var tasks = Enumerable.Range(0, count).Select(i => new ProbeTask("up" + i)).ToArray();
        var producer = new Thread(() =>
        {
            foreach (var t in tasks) worker.AddTmpTask(t);
        })
        { Name = "Log" };
        producer.Start();

        // Both conditions are needed: the executor count can drop to 0 between two adds while the
        // producer is still running, and executors can remain after it has ended. The deadline
        // lets a lost completion fail the checks below instead of looping forever.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while ((producer.IsAlive || worker.TmpExecutorCount > 0) && DateTime.UtcNow < deadline) worker.UpdateDone();

        Assert.True(producer.Join(1000));
        Assert.All(tasks, t => Assert.Equal(1, t.UpdateExecCount));
        Assert.Equal(0, worker.TmpExecutorCount);
        Assert.All(tasks, t => Assert.False(t.WorkThread!.IsAlive));
        worker.ShutDown();
    }

    [Fact]
    public void A_stopped_executor_starts_again_on_its_next_task()
    {
        var ex = new MotorCbTaskExecutor("again", true, false);
        ex.ShutDown();
        Assert.False(ex.IsRunning);
        var t = new ProbeTask("t");

        ex.AddTask(t);

        Assert.True(t.WaitExecuted());
        WaitUntil(() =>
        {
            ex.UpdateDone();
            return t.UpdateExecCount == 1;
        });
        Assert.Equal(1, t.UpdateExecCount);
        // PlainTask derives from AsynTask and not from MotorCbTask. This executor rejects it in
        // AddTask itself, so the exception reaches the caller.
        Assert.Throws<ArgumentException>(() => ex.AddTask(new PlainTask(() => { })));
        ex.ShutDown();
    }
}
