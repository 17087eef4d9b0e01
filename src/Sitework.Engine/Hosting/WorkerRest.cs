using System.Diagnostics;

namespace Sitework.Engine.Hosting;

/// <summary>
/// Keeps a background worker to about half a core: each <see cref="Rest"/> sleeps as long as the worker has been
/// busy since the last one, so the game's own thread keeps the larger share of a busy machine.
/// </summary>
public sealed class WorkerRest
{
    private readonly Stopwatch busy = Stopwatch.StartNew();

    public void Rest()
    {
        Thread.Sleep(busy.Elapsed);
        busy.Restart();
    }
}
