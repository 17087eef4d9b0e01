/*
 * Draws a queue's billboards as blended-order quads: it sorts indices by distance, flushes and
 * replaces Raylib's batch matrices, emits four vertices per billboard, then flushes again and
 * restores the matrices. The two scratch arrays persist between calls and only grow.
 */
using System.Numerics;
using Raylib_cs;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Particle billboards: camera-facing quads sorted far to near and fed through Raylib's batch, which
/// draws each run of one texture in one call.
/// </summary>
internal sealed class BillboardRenderer(TextureCache textures)
{
    private float[] depthKeys = new float[256];
    private int[] order = new int[256];

    /// <summary>
    /// Returns the number of texture runs, which rises when billboards of different textures
    /// interleave in depth; an empty queue gives 0 and touches no render state.
    /// </summary>
    public int Draw(RenderQueue queue, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        // Sized with the queue (which a scene reserves as it attaches), not when the first burst shows in play.
        if (depthKeys.Length < queue.Billboards.Length)
        {
            depthKeys = new float[queue.Billboards.Length];
            order = new int[queue.Billboards.Length];
        }
        int count = queue.BillboardCount;
        if (count == 0)
            return 0;

        Billboard[] billboards = queue.Billboards;
        for (int i = 0; i < count; i++)
        {
            // Negated so the ascending sort puts the farthest first: distances 2 and 5 give -4 and
            // -25, and -25 sorts ahead.
            depthKeys[i] = -Vector3.DistanceSquared(eye, billboards[i].Position);
            order[i] = i;
        }

        // Reorders the indices along with their keys; the queue's own array stays as it was.
        Array.Sort(depthKeys, order, 0, count);

        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        // Geometry already batched must go out under the old matrices, before they are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.EnableDepthTest();
        // Quads are still hidden by nearer solid geometry but write no depth, so they cannot cut
        // holes in one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // The view matrix's first two columns are the camera's right and up axes in world space.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        // Marks that no run is open yet.
        uint currentTexture = uint.MaxValue;
        int runs = 0;
        for (int k = 0; k < count; k++)
        {
            ref Billboard b = ref billboards[order[k]];
            uint texture = textures.Get(b.Texture).Id;
            if (texture != currentTexture)
            {
                if (currentTexture != uint.MaxValue)
                    Rlgl.End();
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                currentTexture = texture;
                runs++;
            }

            Rlgl.CheckRenderBatchLimit(4);
            float half = b.Size * 0.5f;
            (float sin, float cos) = MathF.SinCos(b.Rotation);
            // Turns both axes together: at a quarter turn r points along up and u along minus
            // right.
            Vector3 r = (right * cos + up * sin) * half;
            Vector3 u = (up * cos - right * sin) * half;
            // Clamped first because a channel above 1 would not fit the byte casts.
            Vector4 c = Vector4.Clamp(b.Colour, Vector4.Zero, Vector4.One) * 255f;
            Rlgl.Color4ub((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            Vertex(b.Position - r + u, 0, 0);
            Vertex(b.Position - r - u, 0, 1);
            Vertex(b.Position + r - u, 1, 1);
            Vertex(b.Position + r + u, 1, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Must run before the state below is restored, since batched quads draw with whatever is
        // set at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.SetMatrixProjection(savedProjection);
        return runs;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
