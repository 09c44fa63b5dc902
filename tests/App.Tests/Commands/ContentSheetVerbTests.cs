/*
 * Runs the content sheet verb in-process, once for a known group and once for an unknown one, each
 * with a unique path in the temporary folder.
 */
namespace Arrowbeat.App.Tests.Commands;

public sealed class ContentSheetVerbTests
{
    [Fact]
    public void The_sheet_of_one_group_is_written_as_a_png()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sheet-{Guid.NewGuid():N}.png");
        try
        {
            int code = Program.BuildCommandLine().Parse(["content", "sheet", "-o", path, "--group", "text", "--cell", "64"]).Invoke();
            Assert.Equal(0, code);
            var bytes = File.ReadAllBytes(path);
            // A PNG begins with these four bytes, so this checks the format, not the picture.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally
        {
            // Deleting a missing file does not throw, so a failed run still reports its own error.
            File.Delete(path);
        }
    }

    [Fact]
    public void An_unknown_group_is_refused_without_writing_anything()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sheet-{Guid.NewGuid():N}.png");
        int code = Program.BuildCommandLine().Parse(["content", "sheet", "-o", path, "--group", "hats"]).Invoke();
        Assert.Equal(2, code);
        Assert.False(File.Exists(path));
    }
}
