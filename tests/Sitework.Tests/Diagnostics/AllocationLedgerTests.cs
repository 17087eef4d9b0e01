using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Tests.Support;

namespace Sitework.Tests.Diagnostics;

public class AllocationLedgerTests
{
    private sealed class Spender : Behaviour
    {
        public readonly List<byte[]> kept = new(16);
        public Spender? other;

        protected internal override void Update()
        {
            kept.Add(new byte[1000]);
            // The other one's callback runs inside this one: its bytes are its own, not this Update's.
            other?.SendMessageTo();
        }

        public void SendMessageTo() => StartSequence(Spend(), "spend");

        private IEnumerator Spend()
        {
            kept.Add(new byte[5000]);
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
        // Two spenders a frame; each Update's array is ~1 KB, the nested sequence's 5 KB goes to "spend".
        Assert.Equal(6, update.Calls);
        Assert.InRange(update.Largest, 1000, 1200);
        var sequence = Assert.Single(ledger.Entries, e => e.Owner == typeof(Spender) && e.What == "spend");
        Assert.Equal(3, sequence.Calls);
        Assert.InRange(sequence.Largest, 5000, 5200);
        Assert.DoesNotContain(ledger.Entries, e => e.Owner == typeof(Thrifty));
    }
}
