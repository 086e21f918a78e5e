using StbImageWriteSharp;

namespace Quillmarsh.Engine;

/// <summary>
/// A picture a camera renders into: width × height pixels of red, green, blue and alpha bytes, top row first.
/// Rendering fills it through the world's <see cref="IViewRenderer"/>; without one (headless) it keeps what it holds.
/// </summary>
public sealed class RenderTarget
{
    public int width = 256;

    public int height = 256;

    byte[] pixels = [];

    public RenderTarget()
    {
    }

    public RenderTarget(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    /// <summary>The pixels, four bytes each, top row first; sized to the target on first use.</summary>
    public byte[] Pixels
    {
        get
        {
            int length = Math.Max(0, width) * Math.Max(0, height) * 4;
            if (pixels.Length != length)
            {
                pixels = new byte[length];
            }
            return pixels;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var p = Pixels;
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    /// <summary>A copy of the pixels (the capture a tool saves while the target renders on).</summary>
    public byte[] ReadPixels() => (byte[])Pixels.Clone();

    /// <summary>The picture as a JPG file's bytes; quality from 1 (smallest) to 100 (best).</summary>
    public byte[] EncodeToJpg(int quality = 75)
    {
        if (width <= 0 || height <= 0)
        {
            throw new InvalidOperationException("a render target of " + width + " x " + height + " pixels has no picture to encode");
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "pixel (" + x + ", " + y + ") is outside " + width + " x " + height);
        }
        return (y * width + x) * 4;
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
