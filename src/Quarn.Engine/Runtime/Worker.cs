namespace Quarn.Engine;

/// <summary>
/// Work that a frame cannot hold, run on a thread of the pool while the frames go on. A worker
/// runs in the context of the run that started it: the resources it loads land in that run's
/// cache (the notifications a backend must receive on the frame loop's thread wait for the next
/// frame) and what it logs goes to that run's log, as it would on the frame loop's thread. A
/// worker never touches the scene and never calls into the renderer or the audio device: it
/// prepares, and the frame installs. A fault is logged once and the task yields the default. A
/// host that closes waits for its run's workers, so none outlives it into the next run.
/// </summary>
public static class Worker
{
    /// <summary>Whether the calling thread is a worker (the frame loop's thread is not).</summary>
    public static bool IsWorkerThread => EngineContext.Bound != null;

    /// <summary>Starts <paramref name="work"/> on a worker; <paramref name="what"/> names it in the log should it fail.</summary>
    public static Task<T?> Run<T>(string what, Func<T> work)
    {
        var context = EngineContext.Current;
        context.WorkerStarted();
        return Task.Factory.StartNew(
            () =>
            {
                var outer = EngineContext.Bound;
                EngineContext.Bound = context;
                try
                {
                    return work();
                }
                catch (Exception e)
                {
                    Guard.Report(what, e);
                    return default;
                }
                finally
                {
                    EngineContext.Bound = outer;
                    context.WorkerEnded();
                }
            },
            CancellationToken.None,
            TaskCreationOptions.DenyChildAttach,
            TaskScheduler.Default);
    }

    /// <summary>Starts <paramref name="work"/> on a worker; the task completes when it has run (or failed, logged).</summary>
    public static Task Run(string what, Action work) => Run<bool>(what, () =>
    {
        work();
        return true;
    });
}
