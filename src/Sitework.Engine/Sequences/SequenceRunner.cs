/*
 * Drives iterators and timed callbacks for behaviours; user code runs inside Step or RunDueCalls,
 * which report an exception and let the rest go on. Start and Invoke store entries in the main
 * lists, or in the added lists while ResumeAll is walking, so the walked lists keep their length.
 * Stopping and cancelling just set flags; flagged entries leave in the sweep that ends a pass,
 * after which the added ones are merged in. Within a pass, sequences run before delayed calls.
 */
using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Time;

namespace Sitework.Engine.Sequences;

/// <summary>Resumes the scene's timed sequences and delayed calls once per frame, after Update.</summary>
internal sealed class SequenceRunner(GameTime time, Action<Exception, Component, string> report, Func<Diagnostics.AllocationLedger?> ledger)
{
    private readonly List<Entry> running = [];
    private readonly List<Entry> added = [];
    private readonly List<DelayedCall> calls = [];
    private readonly List<DelayedCall> addedCalls = [];
    private bool iterating;

    private readonly record struct Entry(Sequence Sequence, long StartFrame);

    /// <summary>
    /// Delayed calls are not counted, and a stopped sequence still is until a sweep removes it.
    /// </summary>
    public int Count => running.Count + added.Count;

    /// <summary>
    /// A routine that ends or throws in its first stretch comes back already complete and is not
    /// stored.
    /// </summary>
    public Sequence Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var seq = new Sequence(owner, routine, name);
        // The first stretch runs at once, like a direct call, up to its first wait.
        if (!Step(seq)) return seq;
        (iterating ? added : running).Add(new Entry(seq, time.FrameCount));
        return seq;
    }

    public void Stop(Behaviour owner, string? name)
    {
        StopWhere(running, owner, name);
        StopWhere(added, owner, name);
    }

    public void StopAll(Behaviour owner) => Stop(owner, null);

    /// <summary>
    /// Delayed calls of the object stay scheduled; RunDueCalls checks that the owner is alive, not
    /// that it is active.
    /// </summary>
    public void StopAllOfObject(GameObject obj)
    {
        foreach (var e in running) if (e.Sequence.Owner.GameObjectOrNull == obj) e.Sequence.Stop();
        foreach (var e in added) if (e.Sequence.Owner.GameObjectOrNull == obj) e.Sequence.Stop();
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (var e in running) if (e.Sequence.IsRunning && e.Sequence.Owner == owner && e.Sequence.Name == name) return true;
        foreach (var e in added) if (e.Sequence.IsRunning && e.Sequence.Owner == owner && e.Sequence.Name == name) return true;
        return false;
    }

    public void Invoke(Behaviour owner, string method, Action call, float delay, float repeat)
    {
        var entry = new DelayedCall(owner, method, call, time.TimeAsDouble + Math.Max(0f, delay), repeat);
        (iterating ? addedCalls : calls).Add(entry);
    }

    public void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (var c in calls) if (c.Owner == owner && (method is null || c.Method == method)) c.Cancelled = true;
        foreach (var c in addedCalls) if (c.Owner == owner && (method is null || c.Method == method)) c.Cancelled = true;
    }

    /// <summary>
    /// False inside a one-shot's own callback, since RunDueCalls flags it before calling; true
    /// inside a repeating one.
    /// </summary>
    public bool IsInvoking(Behaviour owner, string method)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        foreach (var c in addedCalls) if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    public void ResumeAll()
    {
        iterating = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var e = running[i];
                if (e.StartFrame == time.FrameCount) continue; // Started this frame: resumes next frame.
                Step(e.Sequence);
            }
            RunDueCalls();
        }
        finally
        {
            iterating = false;
        }
        // Removing during the walk would shift indexes and skip entries. An added entry that is
        // already stopped is still merged; stepping it does nothing and the next sweep drops it.
        running.RemoveAll(static e => !e.Sequence.IsRunning);
        running.AddRange(added);
        added.Clear();
        calls.RemoveAll(static c => c.Cancelled);
        calls.AddRange(addedCalls);
        addedCalls.Clear();
    }

    private void RunDueCalls()
    {
        double now = time.TimeAsDouble;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            // The small tolerance keeps rounding in the summed times from delaying a call by a
            // frame.
            if (c.Cancelled || now < c.Due - 1e-9) continue;
            if (!c.Owner.IsAlive) { c.Cancelled = true; continue; }
            // Set before the call, so a callback can cancel its own repeat and a one-shot that
            // throws does not run again. Repeats count from the due time and run at most once per
            // pass: with Due 1.0, Repeat 0.5 and now 2.2, this pass runs it once and moves Due to
            // 1.5, leaving later passes to catch up.
            if (c.Repeat > 0f) c.Due += c.Repeat; else c.Cancelled = true;
            var counting = ledger();
            counting?.Begin();
            try { c.Call(); }
            catch (Exception ex) { report(ex, c.Owner, c.Method); }
            counting?.End(c.Owner.GetType(), c.Method);
        }
    }

    /// <summary>
    /// Returns true while the sequence is still waiting, which is how Start knows to store it;
    /// ResumeAll relies on IsRunning instead.
    /// </summary>
    private bool Step(Sequence seq)
    {
        var counting = ledger();
        counting?.Begin();
        bool going;
        try
        {
            if (!seq.Owner.IsAlive) { seq.Stop(); going = false; }
            else going = seq.Advance(time);
        }
        catch (Exception ex)
        {
            seq.Stop();
            report(ex, seq.Owner, "sequence " + (seq.Name ?? "(unnamed)"));
            going = false;
        }
        counting?.End(seq.Owner.GetType(), seq.Name ?? "sequence");
        return going;
    }

    private static void StopWhere(List<Entry> list, Behaviour owner, string? name)
    {
        foreach (var e in list)
            if (e.Sequence.Owner == owner && (name is null || e.Sequence.Name == name))
                e.Sequence.Stop();
    }

    private sealed class DelayedCall(Behaviour owner, string method, Action call, double due, float repeat)
    {
        public Behaviour Owner { get; } = owner;
        public string Method { get; } = method;
        public Action Call { get; } = call;
        public double Due { get; set; } = due;
        public float Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
