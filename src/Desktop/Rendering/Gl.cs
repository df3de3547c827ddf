using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = BladeDistrict.Engine.Color;

namespace BladeDistrict.Desktop;

/// <summary>
/// Where the engine's conventions meet GL's. The engine is left-handed (+X right, +Y up, +Z
/// forward) and its camera projection already maps +Z forward onto GL's depth axis, so positions
/// need no mirroring; what flips is the winding: our front faces (clockwise seen from outside) arrive
/// clockwise on screen, which GL calls back faces, so the 3D passes cull GL's front faces instead.
/// raylib keeps matrices in its own layout, the transpose of a System.Numerics row-vector matrix.
/// </summary>
internal static partial class Gl
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const uint DepthBufferBit = 0x00000100;

    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Culling for the engine's winding: call around every 3D pass.</summary>
    public static void BeginWorldWinding()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Back to raylib's own winding for 2D drawing and the UI.</summary>
    public static void EndWorldWinding() => Rlgl.SetCullFace(CullBack);

    public static void SetCamera(Matrix4x4 worldToView, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.SetMatrixModelView(ToRaylib(worldToView));
    }

    /// <summary>Back to the window's pixel space, as raylib's own 2D drawing expects it.</summary>
    public static void SetScreen(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Clears depth only, keeping what earlier cameras painted.</summary>
    public static void ClearDepth() => GlClear(DepthBufferBit);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    public static Vector4 Rgba(EngineColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Hands the draws so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush();
    }

    /// <summary>Hands the draws so far to the driver and waits until they are on the image.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
