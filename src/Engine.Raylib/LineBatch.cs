/*
 * Queues line renderers and turns each of their segments into two triangles at draw time. Add
 * fills the list, Draw passes each entry through Emit inside one Begin/End pair, and Clear empties
 * it. Draw leaves the list as it is, so lines are drawn again until Clear is called.
 */
using System.Numerics;
using IdleFactory.Engine.Rendering;
using Raylib_cs;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Line renderers as flat ribbons turned towards the camera, unlit in their material colour, drawn through
/// raylib's immediate batch with our own view and projection (lines are few; they do not need instancing).
/// </summary>
internal sealed class LineBatch
{
    private readonly List<LineRenderer> _lines = new();

    public void Clear() => _lines.Clear();

    public void Add(LineRenderer line)
    {
        // A single point has no segment, and two or more keep the n - 1 divisor in Emit above
        // zero.
        if (line.positionCount >= 2) _lines.Add(line);
    }

    public void Draw(in CameraMatrices cam, int width, int height)
    {
        if (_lines.Count == 0) return;
        // raylib's matrices use the column-vector convention: ours, transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        Rlgl.EnableDepthTest();
        // Lines are still hidden by nearer surfaces but write no depth, so they hide nothing drawn
        // later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Triangles);
        foreach (var line in _lines) Emit(line, cam.Position);
        Rlgl.End();
        // Vertices are only buffered until this flush, so it must come before the depth mask and
        // culling are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _ = width;
        _ = height;
    }

    private static void Emit(LineRenderer line, Vector3 eye)
    {
        var c = line.material.color;
        byte r = Byte(c.r), g = Byte(c.g), b = Byte(c.b), a = Byte(c.a);
        int n = line.positionCount;
        var toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
        var prev = Vector3.Transform(line.GetPosition(0), toWorld);
        for (int i = 1; i < n; i++)
        {
            var next = Vector3.Transform(line.GetPosition(i), toWorld);
            var dir = next - prev;
            // prev stays put here, so tiny steps add up until they are long enough to draw.
            if (dir.LengthSquared() < 1e-10f) continue;
            // Width follows point index, not distance: with 5 points and widths 1 to 0, segment i
            // = 2 narrows from 0.75 to 0.5.
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            float w0 = line.startWidth + (line.endWidth - line.startWidth) * t0;
            float w1 = line.startWidth + (line.endWidth - line.startWidth) * t1;
            var mid = (prev + next) * 0.5f;
            var side = Vector3.Cross(dir, eye - mid);
            // The cross product vanishes when the segment points straight at the eye.
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(dir, Vector3.UnitY);
            side = Vector3.Normalize(side);
            var a0 = prev + side * (w0 * 0.5f);
            var b0 = prev - side * (w0 * 0.5f);
            var a1 = next + side * (w1 * 0.5f);
            var b1 = next - side * (w1 * 0.5f);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Color4ub(r, g, b, a);
            Vertex(a0); Vertex(b0); Vertex(b1);
            Vertex(a0); Vertex(b1); Vertex(a1);
            prev = next;
        }
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>
    /// Clamping precedes the cast, which would otherwise wrap: 1.2 gives 306, stored as 255 rather
    /// than 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
