namespace Siren.Engine.Storage;

/// <summary>
/// One background thread that carries out file writes (progress saves, analytics lines) in the order they were
/// posted, so the frame that asks for a write never waits for the disk: a save with its flushes to disk costs
/// from a few to tens of milliseconds when the disk is busy. Jobs run one at a time, never two at once, so two
/// writes of the same file cannot overtake each other. The thread starts with the first job. A job posted after
/// <see cref="Dispose"/> runs at once on the caller's thread, so nothing asked for is ever dropped.
/// </summary>
public sealed class WriteBehind : IDisposable
{
    private readonly Queue<Action> jobs = new(16); // room from the start: a post in play does not grow it
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> problems = new();
    private readonly object gate = new();
    private Thread thread;
    private bool running;
    private bool closed;

    /// <param name="startNow">
    /// Starts the thread at once rather than with the first job: starting a thread takes a fraction of a
    /// millisecond, which the frame of the first write (a level's end) need not pay.
    /// </param>
    public WriteBehind(bool startNow = false)
    {
        if (startNow) lock (gate) StartThread();
    }

    /// <summary>Jobs posted and not yet finished (the one running included).</summary>
    public int Pending
    {
        get { lock (gate) return jobs.Count + (running ? 1 : 0); }
    }

    /// <summary>
    /// Queues <paramref name="job"/> behind the jobs posted before it. A job catches its own failures; one that
    /// throws anyway ends only itself.
    /// </summary>
    public void Post(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (gate)
        {
            if (!closed)
            {
                jobs.Enqueue(job);
                if (thread == null) StartThread();
                Monitor.PulseAll(gate);
                return;
            }
        }
        RunGuarded(job);
    }

    /// <summary>
    /// From a job: a line for the error log, which is written from the frame's thread at the end of the next frame
    /// (<see cref="TakeProblems"/>); a job never touches the engine itself.
    /// </summary>
    public void ReportLater(string line) => problems.Enqueue(line);

    /// <summary>Hands the lines the jobs reported to <paramref name="write"/>, oldest first (the engine does, each frame).</summary>
    public void TakeProblems(Action<string> write)
    {
        while (problems.TryDequeue(out var line)) write(line);
    }

    /// <summary>Waits until every job posted so far has finished; false when <paramref name="timeoutMs"/> ran out first.</summary>
    public bool WaitIdle(int timeoutMs = Timeout.Infinite)
    {
        long deadline = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while (jobs.Count > 0 || running)
            {
                if (thread == Thread.CurrentThread) return false; // a job waiting for itself would wait forever
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, deadline == long.MaxValue ? Timeout.Infinite : (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Finishes every posted job, then stops the thread; later jobs run on the caller's thread.</summary>
    public void Dispose()
    {
        WaitIdle();
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }

    private void StartThread()
    {
        // A background thread: a process that ends without a quit is not held up by a write; the quit path waits
        // for the writes itself (Dispose).
        thread = new Thread(Loop) { IsBackground = true, Name = "siren-writes" };
        thread.Start();
    }

    private void Loop()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                while (jobs.Count == 0 && !closed) Monitor.Wait(gate);
                if (jobs.Count == 0) return;
                job = jobs.Dequeue();
                running = true;
            }
            RunGuarded(job);
            lock (gate)
            {
                running = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private static void RunGuarded(Action job)
    {
        try { job(); }
        catch (Exception) { /* a job reports its own failures; the writer goes on with the next */ }
    }
}
