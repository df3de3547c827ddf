/*
 * Checks how PhotoFolder.NextPath picks a folder and a free file name, using real files in a
 * temporary directory and a fixed time.
 */
namespace BladeDistrict.Game.Tests;

public sealed class PhotoFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory, which Dispose
    /// deletes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bd-photos-").FullName;
    private static readonly DateTime At = new(2026, 12, 24, 3, 4, 5);

    [Fact]
    public void A_picture_goes_to_the_pictures_folder_when_it_exists_else_the_data_folder_and_never_over_an_old_one()
    {
        var pictures = Directory.CreateDirectory(Path.Combine(_dir, "Pictures")).FullName;
        Assert.Equal(Path.Combine(pictures, "blade-district-20261224-030405.png"), PhotoFolder.NextPath(pictures, _dir, At));
        // "missing" is never created, so the path falls back to "photos" under the data folder, as
        // it does for null.
        Assert.Equal(Path.Combine(_dir, "photos", "blade-district-20261224-030405.png"), PhotoFolder.NextPath(Path.Combine(_dir, "missing"), _dir, At));
        Assert.Equal(Path.Combine(_dir, "photos", "blade-district-20261224-030405.png"), PhotoFolder.NextPath(null, _dir, At));

        // With the plain name and "-2" both taken, the next free name is "-3".
        File.WriteAllText(Path.Combine(pictures, "blade-district-20261224-030405.png"), "x");
        File.WriteAllText(Path.Combine(pictures, "blade-district-20261224-030405-2.png"), "x");
        Assert.Equal(Path.Combine(pictures, "blade-district-20261224-030405-3.png"), PhotoFolder.NextPath(pictures, _dir, At));
        Assert.Null(PhotoFolder.NextPath(null, null, At));
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
