using System.Collections.Concurrent;

namespace Tarvexo.Engine.Hosting;

/// <summary>
/// The synchronisation context of a host's frames: work posted from any thread runs on the main thread at step 7
/// of the next frame, so an awaited web request continues there.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly EngineHost _host;
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();

    public MainThreadContext(EngineHost host) => _host = host;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (_host.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public void RunPosted()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Logging.Debug.LogException(e); }
        }
    }
}
