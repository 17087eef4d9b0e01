/*
 * Loads a whole scene from YAML text, drives the vehicle in it and checks that the values arrived
 * in the components. The text is written as scenes/test.yaml and started under the name "test";
 * throttle is then held for four seconds before anything is read, so the checks cover both the
 * loading and a working drive.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Tests.SceneFiles;

namespace Sitework.Tests.Physics;

public class PhysicsSceneFileTests
{
    /// <summary>
    /// The loader's box starts with its underside at 0.3 + 0.9 - 0.4 = 0.8 m, clear of the ground's
    /// top at y = 0. The bucket's eight points are the corners of a 1.8 x 0.8 x 1 m block.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Ground
            position: [0, -0.5, 0]
            components:
              - type: BoxCollider
                Size: [200, 1, 200]
          - name: Loader
            position: [0, 0.3, 0]
            components:
              - type: RigidBody
                Mass: 1500
                AngularDrag: 0.5
                Constraints: [FreezeRotationY]
              - type: BoxCollider
                Size: [2, 0.8, 4]
                Center: [0, 0.9, 0]
              - type: VehicleController
                Mode: tracked
                TopSpeed: 12
                Wheels:
                  - {LocalPosition: [-0.9, 0.5, 1.4]}
                  - {LocalPosition: [0.9, 0.5, 1.4]}
                  - {LocalPosition: [-0.9, 0.5, -1.4]}
                  - {LocalPosition: [0.9, 0.5, -1.4]}
                WheelVisuals: [{ref: /Loader/Track}]
            children:
              - name: Track
              - name: Bucket
                position: [0, 0.8, 2.6]
                components:
                  - type: ConvexCollider
                    IsTrigger: true
                    Points: [[-0.9, -0.4, -0.5], [0.9, -0.4, -0.5], [-0.9, 0.4, -0.5], [0.9, 0.4, -0.5],
                             [-0.9, -0.4, 0.5], [0.9, -0.4, 0.5], [-0.9, 0.4, 0.5], [0.9, 0.4, 0.5]]
                  - type: CapsuleCollider
                    Direction: x
                    Radius: 0.2
                    Height: 2
        """;

    [Fact]
    public void Bodies_colliders_and_a_vehicle_load_from_a_scene_file_and_drive()
    {
        using var content = new ContentFixture().Write("scenes/test.yaml", Scene);
        using var host = new HeadlessGame(content.Source());
        host.Start("test");
        host.SetAxis("driveThrottle", 1f);
        host.StepSeconds(4f);

        var vehicle = host.Get<VehicleController>("/Loader");
        Assert.Equal(VehicleDriveMode.Tracked, vehicle.Mode);
        Assert.Equal(4, vehicle.Wheels.Count);
        // The range brackets the file's TopSpeed of 12, so a speed limit that was not loaded would
        // show here unless the default were close to it.
        Assert.InRange(vehicle.CurrentSpeed, 11f, 12.5f);
        Assert.Equal(RigidBodyConstraints.FreezeRotationY, host.Get<RigidBody>("/Loader").Constraints);
        // Bucket has no body of its own, so its collider must belong to the one on its parent.
        Assert.Same(host.Get<RigidBody>("/Loader"), host.Get<ConvexCollider>("/Loader/Bucket").AttachedRigidBody);
        Assert.Equal(8, host.Get<ConvexCollider>("/Loader/Bucket").Points.Count);
    }
}
