using System.Collections.Concurrent;

namespace Skyport.Platform.Hosting;

/// <summary>Work posted from any thread and run on the main thread in the next frame step.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues <paramref name="action"/> for the next frame.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what was queued before this call; actions posted while it runs wait for the next frame.</summary>
    internal void RunPending(Engine engine)
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) when (!engine.RethrowExceptions)
            {
                engine.Log.Error($"Main-thread callback failed: {e}");
            }
        }
    }
}
