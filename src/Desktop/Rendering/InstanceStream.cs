using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// Instanced drawing for the 3D passes without raylib's per-call set-up. raylib's own instanced
/// draw makes and deletes a vertex buffer for the transforms, binds and unbinds the program and
/// every texture map on each call, and software GL checks its state again after each of those
/// changes, on the thread that also does all the vertex work. Here a pass keeps its program and textures bound
/// while they stay the same (<see cref="Use"/>, <see cref="BindTexture"/>), and every draw appends
/// its transforms to one streamed buffer, which is orphaned when full, so no draw waits on an
/// earlier one reading its part.
/// </summary>
internal sealed unsafe partial class InstanceStream : IDisposable
{
    /// <summary>The attribute slot of `instanceTransform` in the lit and depth shaders (four columns from here).</summary>
    public const int TransformLocation = 8;

    private const int ArrayBuffer = 0x8892;
    private const int StreamDraw = 0x88E0;
    private const int Triangles = 0x0004;
    private const int UnsignedShort = 0x1403;
    private const int Float = 0x1406;
    private const int Texture2D = 0x0DE1;
    private static readonly int s_matrixBytes = sizeof(Matrix4x4);

    /// <summary>Transforms the buffer holds before it is orphaned; grows to the largest single draw.</summary>
    private int _capacity = 4096;

    private uint _buffer;
    private int _used;
    private uint _program;
    private readonly uint[] _textures = new uint[4];

    /// <summary>Draws since the window opened, for the bench.</summary>
    public long Draws { get; private set; }

    /// <summary>Forgets what is bound: call at the start of a pass, since raylib's own drawing changes it in between.</summary>
    public void BeginPass()
    {
        _program = 0;
        Array.Clear(_textures);
    }

    /// <summary>Leaves no program, vertex array or texture of the pass bound, for raylib's 2D drawing and the next pass.</summary>
    public void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        for (var slot = _textures.Length - 1; slot >= 0; slot--)
        {
            if (_textures[slot] != 0)
            {
                Rlgl.ActiveTextureSlot(slot);
                GlBindTexture(Texture2D, 0);
            }
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        BeginPass();
    }

    /// <summary>Binds <paramref name="program"/> unless it already is; uniforms set afterwards go to it.</summary>
    public void Use(uint program)
    {
        if (_program != program)
        {
            Rlgl.EnableShader(program);
            _program = program;
        }
    }

    /// <summary>Binds a texture to a slot unless it is there already; the sampler uniform is the caller's.</summary>
    public void BindTexture(int slot, uint texture)
    {
        if (_textures[slot] != texture)
        {
            Rlgl.ActiveTextureSlot(slot);
            GlBindTexture(Texture2D, texture);
            _textures[slot] = texture;
        }
    }

    /// <summary>Draws <paramref name="count"/> instances of an uploaded mesh part with the program in use.</summary>
    public void Draw(Raylib_cs.Mesh part, Matrix4x4[] transforms, int count)
    {
        if (count <= 0)
        {
            return;
        }

        if (_buffer == 0 || _used + count > _capacity)
        {
            Orphan(Math.Max(_capacity, count));
        }

        var offset = _used * s_matrixBytes;
        fixed (Matrix4x4* data = transforms)
        {
            Rlgl.UpdateVertexBuffer(_buffer, data, count * s_matrixBytes, offset);
        }

        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(TransformLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Float, false, s_matrixBytes, offset + (column * sizeof(Vector4)));
            GlVertexAttribDivisor(location, 1);
        }

        if (part.Indices is not null)
        {
            GlDrawElementsInstanced(Triangles, part.TriangleCount * 3, UnsignedShort, null, count);
        }
        else
        {
            GlDrawArraysInstanced(Triangles, 0, part.VertexCount, count);
        }

        _used += count;
        Draws++;
    }

    /// <summary>Hands GL a fresh store for the buffer; draws already made keep reading the old one.</summary>
    private void Orphan(int capacity)
    {
        _capacity = capacity;
        if (_buffer == 0)
        {
            _buffer = Rlgl.LoadVertexBuffer(null, _capacity * s_matrixBytes, true);
        }
        else
        {
            Rlgl.EnableVertexBuffer(_buffer);
            GlBufferData(ArrayBuffer, (nint)_capacity * s_matrixBytes, null, StreamDraw);
        }

        _used = 0;
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glVertexAttribDivisor")]
    private static partial void GlVertexAttribDivisor(uint index, uint divisor);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawElementsInstanced")]
    private static partial void GlDrawElementsInstanced(int mode, int count, int type, void* indices, int instances);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArraysInstanced")]
    private static partial void GlDrawArraysInstanced(int mode, int first, int count, int instances);

    [LibraryImport("libGL.so.1", EntryPoint = "glBufferData")]
    private static partial void GlBufferData(int target, nint size, void* data, int usage);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);
}
