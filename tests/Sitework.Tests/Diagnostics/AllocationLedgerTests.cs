using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Tests.Support;

namespace Sitework.Tests.Diagnostics;

public class AllocationLedgerTests
{
    // The spenders' arrays are large objects on purpose. The thread's byte count takes in the unused end of its small
    // object allocation block when an allocation does not fit there, so a mid-sized array counts up to its own size
    // more or less, depending on what the thread allocated before (other tests, in a full run). A large object is
    // counted exactly, and the small ones around it can add less than their own few dozen bytes.
    private const int UpdateBytes = 90_000;
    private const int SequenceBytes = 100_000;

    private sealed class Spender : Behaviour
    {
        public readonly List<byte[]> kept = new(16);
        public Spender? other;

        protected internal override void Update()
        {
            kept.Add(new byte[UpdateBytes]);
            // The other one's callback runs inside this one: its bytes are its own, not this Update's.
            other?.SendMessageTo();
        }

        public void SendMessageTo() => StartSequence(Spend(), "spend");

        private IEnumerator Spend()
        {
            kept.Add(new byte[SequenceBytes]);
            yield break;
        }
    }

    private sealed class Thrifty : Behaviour
    {
        public int frames;

        protected internal override void Update() => frames++;
    }

    [Fact]
    public void Each_callback_is_charged_its_own_bytes_and_a_thrifty_one_nothing()
    {
        using var host = TestScenes.Run(roots =>
        {
            var a = new GameObject("a");
            var b = new GameObject("b");
            var spender = a.AddComponent<Spender>();
            spender.other = b.AddComponent<Spender>();
            a.AddComponent<Thrifty>();
            roots.Add(a);
            roots.Add(b);
        });
        host.Step();
        var ledger = new AllocationLedger();
        host.Game.Allocations = ledger;
        host.Step(3);

        var update = Assert.Single(ledger.Entries, e => e.Owner == typeof(Spender) && e.What == "Update");
        // Two spenders a frame; each Update is charged its own array, the nested sequence's goes to "spend".
        Assert.Equal(6, update.Calls);
        Assert.InRange(update.Largest, UpdateBytes, UpdateBytes + 200);
        var sequence = Assert.Single(ledger.Entries, e => e.Owner == typeof(Spender) && e.What == "spend");
        Assert.Equal(3, sequence.Calls);
        Assert.InRange(sequence.Largest, SequenceBytes, SequenceBytes + 200);
        Assert.DoesNotContain(ledger.Entries, e => e.Owner == typeof(Thrifty));
    }
}
