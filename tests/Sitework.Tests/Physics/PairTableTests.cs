using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class PairTableTests
{
    // A row of overlapping static blocks under one long trigger: dozens of pairs that can never touch. Boxes dropped
    // on the row must still land on it and still be seen by the trigger, while the pair table stays at its floor.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pairs_that_cannot_touch_stay_out_of_a_trimmed_table_and_real_contacts_still_happen(bool multithreaded)
    {
        var zone = new List<ContactLog>();
        using var host = TestScenes.Run(roots =>
        {
            for (int i = 0; i < 40; i++) roots.Add(Box("Block" + i, new Vector3(i, 0f, 0f), new Vector3(1.5f, 1f, 1.5f)));
            var z = Box("Zone", new Vector3(20f, 1.5f, 0f), new Vector3(45f, 1f, 2f), trigger: true);
            zone.Add(z.Log());
            roots.Add(z);
            for (int i = 0; i < 8; i++) roots.Add(Box("Drop" + i, new Vector3(i * 5f, 3f, 0f), body: true));
        });
        host.Scene.Physics.Multithreaded = multithreaded;
        host.StepSeconds(2f);

        var table = host.Scene.Physics.Pairs!;
        Assert.True(table.CanTrim, "the native pair table could not be reached; every physics step now walks 16,384 slots");
        Assert.Equal(PairTable.MinSlots, table.Slots);
        for (int i = 0; i < 8; i++)
        {
            Assert.InRange(host.Find("Drop" + i).Transform.Position.Y, 0.95f, 1.05f);
            Assert.Equal(1, zone[0].Count("Enter:Drop" + i));
        }
    }
}
