namespace BladeDistrict.Engine;

/// <summary>
/// What an image shows: a shape drawn in code (a circle, the progress ring, a star, a heart, an
/// arrow, a lock) or a small texture given as RGBA pixels. Sprites are immutable and can be shared;
/// the painter caches textures by <see cref="Id"/>.
/// </summary>
public sealed class Sprite
{
    private static int s_nextId;

    private Sprite(string name, SpriteShape shape, float parameter, int width, int height, byte[]? pixels)
    {
        this.name = name;
        this.shape = shape;
        this.parameter = parameter;
        this.width = width;
        this.height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string name { get; }

    public SpriteShape shape { get; }

    /// <summary>Shape detail: the corner radius of a rounded rectangle and the ring's thickness, as a fraction of the smaller side.</summary>
    public float parameter { get; }

    /// <summary>Texture size in pixels (0 for shapes).</summary>
    public int width { get; }

    public int height { get; }

    /// <summary>Row-major RGBA bytes, top row first; null for shapes.</summary>
    public byte[]? Pixels { get; }

    public int Id { get; }

    public static Sprite Shape(SpriteShape shape, string? name = null, float parameter = 0f)
    {
        if (shape == SpriteShape.Texture)
        {
            throw new ArgumentException("A texture sprite needs pixels: use Sprite.FromPixels.", nameof(shape));
        }

        return new Sprite(name ?? shape.ToString(), shape, parameter, 0, 0, null);
    }

    public static Sprite Circle() => Shape(SpriteShape.Circle);

    /// <summary>A ring whose band is <paramref name="thickness"/> of the radius (0.05 to 1).</summary>
    public static Sprite Ring(float thickness = 0.2f) => Shape(SpriteShape.Ring, "Ring", Math.Clamp(thickness, 0.05f, 1f));

    /// <summary>A rectangle with rounded corners whose radius is <paramref name="radius"/> of the smaller side (0 to 0.5).</summary>
    public static Sprite RoundedRect(float radius = 0.25f) => Shape(SpriteShape.RoundedRect, "RoundedRect", Math.Clamp(radius, 0f, 0.5f));

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Sprite \"{name}\": size must be positive, got {width} x {height}.", nameof(width));
        }

        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite \"{name}\": {width} x {height} needs {width * height * 4} RGBA bytes, got {rgba.Length}.", nameof(rgba));
        }

        return new Sprite(name, SpriteShape.Texture, 0f, width, height, (byte[])rgba.Clone());
    }

    public override string ToString() => $"Sprite({name})";
}
