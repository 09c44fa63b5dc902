using Raylib_cs;

namespace Arrowbeat.Platform.Rendering;

/// <summary>Textures from and to PNG files, through raylib's image codecs (no window needed).</summary>
public static unsafe class TextureFiles
{
    /// <summary>Reads a PNG (or any image raylib decodes) into an RGBA texture named after the file.</summary>
    public static Texture LoadPng(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No image file at '{path}'.", path);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{path}' is not an image raylib can decode.");
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static bool IsPngPath(string path) => Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Writes the texture's pixels as a PNG; throws when the file cannot be written.</summary>
    public static void SavePng(Texture texture, string path)
    {
        if (!IsPngPath(path)) throw new ArgumentException($"A PNG file name must end in .png; got '{path}'.", nameof(path));
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        bool saved;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            saved = Raylib.ExportImage(image, path);
        }
        if (!saved) throw new IOException($"Could not write '{texture.Name}' as a PNG to '{path}'.");
    }
}
