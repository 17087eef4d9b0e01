/*
 * Checks the 'mirror' key of prefab files, which adds a reflected copy of an entry and its
 * children beside it. One prefab text serves a test that builds it and compares both halves, and a
 * test that expects a load failure when an override uses the key.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;

namespace Sitework.Tests.SceneFiles;

public class MirrorTests
{
    /// <summary>
    /// The offsets and rotations are uneven, so a part that was copied without being reflected
    /// shows up as a wrong point.
    /// </summary>
    private const string Prefab = """
        name: Machine
        children:
          - name: TrackLeft
            mirror: TrackRight
            position: [-1.1, 0.2, 0.5]
            rotation: [10, 30, 5]
            components:
              - {type: BoxCollider, Size: [0.6, 0.8, 3], Center: [-0.1, 0.4, 0]}
            children:
              - name: Guard
                position: [-0.3, 0.5, 0]
                components:
                  - {type: MeshRenderer, Shape: box, Size: [0.2, 0.1, 3], Center: [0.05, 0, 0], MeshRotation: [0, 20, 0]}
          - name: Cab
        """;

    [Fact]
    public void A_mirrored_entry_adds_its_reflection_as_the_next_sibling()
    {
        using var content = new ContentFixture().Write("prefabs/machine.yaml", Prefab);
        GameObject machine = content.Source().BuildPrefab("machine");

        // The copy sits directly after its source, ahead of Cab, not at the end of the list.
        Assert.Equal(["TrackLeft", "TrackRight", "Cab"], Enumerable.Range(0, machine.Transform.ChildCount).Select(i => machine.Transform.GetChild(i).Name));
        Transform left = machine.Transform.Find("TrackLeft")!, right = machine.Transform.Find("TrackRight")!;
        Assert.Equal(new Vector3(1.1f, 0.2f, 0.5f), right.LocalPosition);
        // Every point of the copy is the original's point with x negated.
        Vector3 probe = new(0.3f, 0.7f, -0.9f);
        // Guard's own frame is mirrored too, so the matching point in the copy has its local x
        // negated before it is transformed: 0.3 on the left pairs with -0.3 on the right.
        Vector3 a = left.Find("Guard")!.TransformPoint(probe);
        Vector3 b = right.Find("Guard")!.TransformPoint(probe with { X = -probe.X });
        Assert.Equal(a.X, -b.X, 4);
        Assert.Equal(a.Y, b.Y, 4);
        Assert.Equal(a.Z, b.Z, 4);

        var mesh = right.Find("Guard")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(mesh.Mirror);
        // Component centres are reflected as well: 0.05 becomes -0.05 here, and the collider's
        // -0.1 becomes 0.1.
        Assert.Equal(-0.05f, mesh.Center.X);
        Assert.Equal(0.1f, right.GameObject.GetComponent<BoxCollider>()!.Center.X);
        Assert.False(left.Find("Guard")!.GameObject.GetComponent<MeshRenderer>()!.Mirror);
    }

    [Fact]
    public void An_override_cannot_mirror()
    {
        using var content = new ContentFixture()
            .Write("prefabs/machine.yaml", Prefab)
            .Write("scenes/test.yaml", "objects:\n  - {name: M, prefab: machine, overrides: {Cab: {mirror: Cab2}}}\n");
        Assert.Contains("cannot change 'mirror'", content.Fails().Message);
    }
}
