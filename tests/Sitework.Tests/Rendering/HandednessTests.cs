/*
 * Checks that the engine's left-handed geometry still looks right once it is converted for Raylib.
 * Points, world matrices and meshes go through Handedness, while the camera supplies its own
 * converted view and projection; the tests multiply these with System.Numerics and read the result
 * in normalised device coordinates. Geometry and camera have to be converted together, since a
 * point left in engine space would not land where the converted view expects it.
 */
using System.Numerics;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;

namespace Sitework.Tests.Rendering;

/// <summary>The engine-to-Raylib conversion, checked by projecting points as the renderer does (no window needed).</summary>
public class HandednessTests
{
    [Theory]
    [InlineData(2f, 0f, true)]   // +X: right of a camera looking along +Z
    [InlineData(-2f, 0f, false)]
    [InlineData(0f, 2f, null)]   // +Y: above the centre
    public void Points_land_where_a_left_handed_camera_sees_them(float x, float y, bool? right)
    {
        CameraView camera = CameraView.LookAt(Vector3.Zero, new Vector3(0, 0, 10));
        // System.Numerics transforms row vectors, so the view stands on the left and is applied
        // first; swapping the factors would project before the camera is placed.
        Matrix4x4 viewProjection = camera.RaylibView() * camera.RaylibProjection(16f / 9f);

        Vector4 clip = Vector4.Transform(new Vector4(Handedness.ToRaylib(new Vector3(x, y, 10)), 1), viewProjection);
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

        Assert.True(clip.W > 0, "the point is in front of the camera");
        Assert.InRange(ndc.Z, -1f, 1f);
        if (right.HasValue)
            Assert.Equal(right.Value, ndc.X > 0);
        else
            Assert.True(ndc.Y > 0 && MathF.Abs(ndc.X) < 1e-4f);
    }

    [Fact]
    public void Converted_world_matrix_moves_mirrored_vertices_to_the_mirrored_world_position()
    {
        // Uneven scale, three different angles and an offset, so that mixed-up axes or a lost sign
        // cannot cancel out.
        Matrix4x4 world = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(5, 1, -7);
        var local = new Vector3(0.3f, -0.2f, 0.9f);

        Vector3 expected = Handedness.ToRaylib(Vector3.Transform(local, world));
        // Converting the point and the matrix separately must equal converting the transformed
        // point. That needs the mirror on both sides of the matrix, and two mirrors leave the
        // determinant alone: 1 * 2 * 3 = 6 before and after.
        Vector3 actual = Vector3.Transform(Handedness.ToRaylib(local), Handedness.ToRaylib(world));

        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
        Assert.Equal(world.GetDeterminant(), Handedness.ToRaylib(world).GetDeterminant(), 3);
    }

    [Fact]
    public void Uploaded_faces_turn_counter_clockwise_towards_a_camera_in_front_of_them()
    {
        // GL culls clockwise triangles; every face of a box seen from outside must survive.
        MeshData box = PrimitiveMeshes.Box();
        var (positions, normals, indices) = Handedness.MirrorMesh(box);
        // The eye is off-centre on all three axes, so it sees the box's +X, +Y and -Z faces and no
        // others.
        CameraView camera = CameraView.LookAt(new Vector3(3, 4, -5), Vector3.Zero);
        Matrix4x4 viewProjection = camera.RaylibView() * camera.RaylibProjection(1.5f);
        Vector3 eye = Handedness.ToRaylib(camera.Position);
        int facingCamera = 0;
        for (int t = 0; t < indices.Length / 3; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            var normal = new Vector3(normals[a * 3], normals[a * 3 + 1], normals[a * 3 + 2]);
            var corner = new Vector3(positions[a * 3], positions[a * 3 + 1], positions[a * 3 + 2]);
            Vector2 pa = Project(positions, a, viewProjection), pb = Project(positions, b, viewProjection), pc = Project(positions, c, viewProjection);
            // Twice the signed area of the projected triangle, positive when a, b, c turn
            // counter-clockwise with Y up.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            bool faces = Vector3.Dot(normal, eye - corner) > 0;
            Assert.Equal(faces, area > 0);
            facingCamera += faces ? 1 : 0;
        }

        Assert.Equal(6, facingCamera); // three faces, two triangles each
    }

    [Fact]
    public void Frustum_keeps_spheres_that_touch_the_view_and_drops_the_rest()
    {
        CameraView camera = CameraView.LookAt(Vector3.Zero, new Vector3(0, 0, 10)) with { Far = 100 };
        Frustum frustum = Frustum.FromViewProjection(camera.RaylibView() * camera.RaylibProjection(1f));

        Assert.True(frustum.Intersects(Handedness.ToRaylib(new Vector3(0, 0, 20)), 1));
        Assert.False(frustum.Intersects(Handedness.ToRaylib(new Vector3(0, 0, -20)), 1));  // behind
        Assert.False(frustum.Intersects(Handedness.ToRaylib(new Vector3(0, 0, 150)), 1));  // past far
        Assert.False(frustum.Intersects(Handedness.ToRaylib(new Vector3(40, 0, 20)), 1));  // far to the side
        // The same centre that was just dropped at radius 1, so only the radius makes the
        // difference.
        Assert.True(frustum.Intersects(Handedness.ToRaylib(new Vector3(40, 0, 20)), 35)); // big enough to reach in
    }

    /// <summary>
    /// Divides by W without a check, so the vertex must lie in front of the camera.
    /// </summary>
    private static Vector2 Project(float[] positions, int vertex, in Matrix4x4 viewProjection)
    {
        Vector4 clip = Vector4.Transform(new Vector4(positions[vertex * 3], positions[vertex * 3 + 1], positions[vertex * 3 + 2], 1), viewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
