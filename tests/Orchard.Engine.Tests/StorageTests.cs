namespace Orchard.Engine.Tests;

public sealed class StorageTests
{
    [Fact]
    public void Stored_settings_are_on_disk_at_once_and_a_damaged_file_is_kept_aside()
    {
        using var data = new TemporaryFolder();
        var file = data.PathOf("stored-settings.json");
        using (new HeadlessApp(data: data.Path))
        {
            StoredSettings.SetFloat("volume", 0.25f);
            Assert.Contains("0.25", File.ReadAllText(file));
        }

        using (new HeadlessApp(data: data.Path))
        {
            Assert.Equal((0.25f, 7), (StoredSettings.GetFloat("volume"), StoredSettings.GetInt("absent", 7)));
        }

        File.WriteAllText(file, "{ \"volume");
        using var app = new HeadlessApp(data: data.Path);
        Assert.False(StoredSettings.Has("volume"));
        Assert.Equal("{ \"volume", File.ReadAllText(file + ".damaged"));
    }

    [Fact]
    public void A_write_that_fails_leaves_nothing_behind()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.PathOf("taken"));

        Assert.ThrowsAny<SystemException>(() => AtomicFile.Replace(folder.PathOf("taken"), "text"));

        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Theory]
    [InlineData("csv/Item.csv", true)]
    [InlineData("csv/ a..b .csv", true)]
    [InlineData("/etc/passwd", false)]
    [InlineData("csv/../../x", false)]
    [InlineData("csv/.. /x", false)]
    [InlineData("csv\\..\\x", false)]
    [InlineData("C:x", false)]
    [InlineData("a\0b", false)]
    [InlineData("", false)]
    public void Only_paths_that_stay_in_their_folder_are_safe(string path, bool safe) =>
        Assert.Equal(safe, SafePath.IsRelative(path));
}
