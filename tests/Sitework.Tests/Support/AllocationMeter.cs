namespace Sitework.Tests.Support;

/// <summary>Counts the bytes the test's own thread allocates from <see cref="Start"/> on.</summary>
public readonly struct AllocationMeter
{
    private readonly long start;

    private AllocationMeter(long start) => this.start = start;

    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - start;

    /// <summary>
    /// While other threads allocate hard (a full parallel test run), the thread's counter now and then jumps by the
    /// unused rest of the thread's current allocation buffer, up to 8 KB, in a frame that allocated nothing. A
    /// collection first leaves the thread without a buffer, so only an allocation of the measured work can open one.
    /// </summary>
    public static AllocationMeter Start()
    {
        GC.Collect();
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread());
    }
}
