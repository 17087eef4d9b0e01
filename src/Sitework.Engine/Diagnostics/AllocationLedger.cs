namespace Sitework.Engine.Diagnostics;

/// <summary>
/// Who allocated during a frame: when a game has one (<see cref="Hosting.Game.Allocations"/>), every guarded
/// callback, sequence step and frame phase counts the managed bytes it allocated on the game thread, its own only
/// (what a nested callback allocated goes to that callback). For benches hunting garbage; a game without one pays a
/// null check per callback.
/// </summary>
public sealed class AllocationLedger
{
    private readonly Dictionary<(Type? Owner, string What), Entry> entries = [];
    private readonly List<(long Start, long Nested)> open = [];

    /// <summary>What one caller allocated so far: bytes, calls that allocated, and the most one call allocated.</summary>
    public sealed class Entry(Type? owner, string what)
    {
        public Type? Owner { get; } = owner;
        public string What { get; } = what;
        public long Bytes { get; internal set; }
        public int Calls { get; internal set; }
        public long Largest { get; internal set; }
    }

    public IEnumerable<Entry> Entries => entries.Values;

    /// <summary>Whether to count at all; off, the brackets cost only their call.</summary>
    public bool Counting { get; set; } = true;

    public void Clear() => entries.Clear();

    /// <summary>Opens a bracket; pair it with <see cref="End"/>. The engine brackets its callbacks; a hunt may add its own.</summary>
    public void Begin() => open.Add((GC.GetAllocatedBytesForCurrentThread(), 0));

    public void End(Type? owner, string what)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        var (start, nested) = open[^1];
        open.RemoveAt(open.Count - 1);
        long total = now - start;
        long own = total - nested;
        if (own > 0 && Counting) Record(owner, what, own);
        // The ledger's own bookkeeping is nobody's garbage: leave it out of the enclosing bracket too.
        long bookkeeping = GC.GetAllocatedBytesForCurrentThread() - now;
        if (open.Count > 0) open[^1] = (open[^1].Start, open[^1].Nested + total + bookkeeping);
    }

    private void Record(Type? owner, string what, long bytes)
    {
        if (!entries.TryGetValue((owner, what), out var entry)) entries[(owner, what)] = entry = new Entry(owner, what);
        entry.Bytes += bytes;
        entry.Calls++;
        entry.Largest = Math.Max(entry.Largest, bytes);
    }
}
