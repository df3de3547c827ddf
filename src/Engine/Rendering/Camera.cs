using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A view into the world. The camera looks along its transform's +Z with +Y up. Matrices use the
/// System.Numerics row-vector convention (clip = Vector4.Transform(new Vector4(p, 1), worldToClipMatrix));
/// a point is visible when -w &lt;= x, y, z &lt;= w, with +x to the right of the image and +y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>One bit per object layer; objects on cleared layers are not drawn by this camera.</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw in increasing depth; the highest one is drawn last (on top).</summary>
    public float depth;

    /// <summary>
    /// Renderers this camera draws faded, so what stands behind them shows through: a follow
    /// camera fills it each frame with the posts between it and the one it follows. Other cameras
    /// draw them as ever, and a renderer leaves the list the frame it is out of the way.
    /// </summary>
    public List<Renderer> seeThrough { get; } = new(SeeThroughPosts.SeeThroughRoom);

    /// <summary>Width over height; follows the window unless set.</summary>
    public float aspect
    {
        get
        {
            if (_aspect is { } a)
            {
                return a;
            }

            var size = gameObject.Host.ScreenSize;
            return size.Y > 0 ? size.X / size.Y : 16f / 9f;
        }
        set => _aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    private float? _aspect;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, on the running host.</summary>
    public static Camera? main => GameHost.Current?.FindSystem<RenderWorld>()?.MainCamera;

    /// <summary>Every enabled camera on the running host, in draw order.</summary>
    public static IReadOnlyList<Camera> allCameras =>
        GameHost.Current?.FindSystem<RenderWorld>()?.CamerasInDrawOrder() ?? Array.Empty<Camera>();

    public void ResetAspect() => _aspect = null;

    /// <summary>World to the camera's own frame: +X right, +Y up, +Z along the view.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var inverse);
            return inverse;
        }
    }

    /// <summary>Camera frame to clip space; depth runs from -w at the near plane to +w at the far plane.</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>A perspective projection for a view along +Z (row-vector convention).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 0.01f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>An orthographic projection of a box around the view axis (row-vector convention).</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }

    /// <summary>Pixels from the window's top-left; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToClipMatrix);
        var size = gameObject.Host.ScreenSize;
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var nx = clip.X / w;
        var ny = clip.Y / w;
        var eye = Vector3.Transform(world, worldToCameraMatrix);
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (0.5f - (ny * 0.5f)) * size.Y, eye.Z);
    }

    /// <summary>The ray from the camera through a pixel (from the window's top-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var size = gameObject.Host.ScreenSize;
        var nx = (pixel.X / Math.Max(size.X, 1f) * 2f) - 1f;
        var ny = 1f - (pixel.Y / Math.Max(size.Y, 1f) * 2f);
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var direction = Vector3.Transform(local, transform.rotation);
        return new Ray(transform.position + (direction * nearClipPlane), direction);
    }

    public Ray ScreenPointToRay(Vector3 pixel) => ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

    /// <summary>True when the layer is drawn by this camera.</summary>
    /// <summary>How much of the view's height a box of this size covers from here: its largest side over the view's height at its distance.</summary>
    public float ScreenHeightOf(Bounds worldBounds)
    {
        var size = worldBounds.size;
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var distance = Vector3.Distance(transform.position, worldBounds.center);
        var viewHeight = 2f * MathF.Max(distance, nearClipPlane) * MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return largest / viewHeight;
    }

    public bool SeesLayer(int layer) => layer is < 0 or > 31 || (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderWorld>().Remove(this);
}
