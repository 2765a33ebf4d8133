using Ludo.Engine;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>What the per-frame callbacks of a <see cref="DesktopHost"/> see.</summary>
public sealed class DesktopFrame
{
    internal DesktopFrame(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>1 for the first frame drawn.</summary>
    public int Number { get; internal set; }

    public int WindowWidth { get; internal set; }
    public int WindowHeight { get; internal set; }
    public GameArea Area { get; internal set; }
    /// <summary>The window's title as last set (null until the first frame sets it).</summary>
    public string? Title { get; internal set; }

    /// <summary>Textures made in this frame, and pictures drawn for them there and then (not readied ahead nor kept from before).</summary>
    public int TexturesMade { get; internal set; }
    public int PicturesDrawn { get; internal set; }

    /// <summary>All textures so far, and the bytes of picture they hold.</summary>
    public int Textures { get; internal set; }
    public long TextureBytes { get; internal set; }

    /// <summary>Whether this frame was drawn and shown (one in which too little changed is not).</summary>
    public bool Shown { get; internal set; }

    internal FontSet? Fonts;

    /// <summary>Texts drawn or measured so far with a smaller size standing in for one not drawn yet.</summary>
    public int TextStoodIn => Fonts?.StoodIn ?? 0;

    /// <summary>A size of text asked for is still being drawn (now, not as of the frame's start).</summary>
    public bool TextSizesComing => Fonts?.Coming ?? false;

    /// <summary>Set to close the window after this frame.</summary>
    public bool Close;

    /// <summary>The pixels of the frame just drawn (only valid in <see cref="DesktopHostOptions.AfterDraw"/>).</summary>
    public ScreenCapture Capture() => ScreenCapture.FromScreen();
}

/// <summary>A frame's pixels, RGBA8, rows top first.</summary>
public sealed class ScreenCapture(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    internal static unsafe ScreenCapture FromScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) throw new InvalidOperationException("The window's pixels could not be read.");
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new ScreenCapture(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Writes the capture as a PNG file (its folder is created).</summary>
    public void SavePng(string path)
    {
        var image = new Ludo.Engine.Bitmap(Width, Height);
        Pixels.CopyTo(image.Pixels, 0);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, image.EncodePng());
    }

    /// <summary>Raw form for handing a capture between processes: width, height, then the pixels.</summary>
    public void SaveRaw(string path)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        w.Write(Width);
        w.Write(Height);
        w.Write(Pixels);
    }

    public static ScreenCapture LoadRaw(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        if (width <= 0 || height <= 0 || (long)width * height * 4 != f.Length - 8)
            throw new InvalidDataException($"'{path}' is not a capture of the size it claims ({width} x {height}).");
        return new ScreenCapture(width, height, r.ReadBytes(width * height * 4));
    }
}
