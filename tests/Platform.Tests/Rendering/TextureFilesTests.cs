/*
 * Checks TextureFiles against real files: a texture saved as PNG must load back equal, and files
 * that cannot be read or written must raise an exception. xUnit builds a new instance for each
 * test, so each gets its own temporary folder, deleted in Dispose.
 */
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class TextureFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-png-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_texture_survives_a_round_trip_through_a_png_file()
    {
        var pixels = new byte[3 * 2 * 4];
        // The 24 bytes end at 23 * 11 = 253, so none wraps and all differ: a swapped channel, row
        // or column would show.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 11);
        var texture = new Texture("pattern", 3, 2, pixels);
        // The test does not create the nested folder, so SavePng has to.
        string path = Path.Combine(_folder, "nested", "pattern.png");

        TextureFiles.SavePng(texture, path);
        var loaded = TextureFiles.LoadPng(path);

        Assert.Equal("pattern", loaded.Name);
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(pixels, loaded.Pixels);
    }

    [Fact]
    public void Missing_unreadable_and_misnamed_files_are_reported_with_their_path()
    {
        string missing = Path.Combine(_folder, "missing.png");
        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => TextureFiles.LoadPng(missing)).Message);

        string garbage = Path.Combine(_folder, "garbage.png");
        File.WriteAllText(garbage, "not an image");
        Assert.Contains(garbage, Assert.Throws<InvalidDataException>(() => TextureFiles.LoadPng(garbage)).Message);

        var texture = new Texture("t", 1, 1, new byte[4]);
        Assert.Throws<ArgumentException>(() => TextureFiles.SavePng(texture, Path.Combine(_folder, "t.jpg")));
    }
}
