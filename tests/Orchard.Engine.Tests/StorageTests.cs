/*
 * Checks against real files how settings are stored, how files are replaced whole, and which paths
 * and names count as safe or equal. StoredSettings is static and works on the data folder of the
 * HeadlessApp alive at the moment, so a test makes the app before touching a setting. To carry
 * files from one run into the next, a test hands both apps the same TemporaryFolder.
 */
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
            // The file is read while the app still runs, so a save put off until Dispose would
            // fail here.
            Assert.Contains("0.25", File.ReadAllText(file));
        }

        using (new HeadlessApp(data: data.Path))
        {
            Assert.Equal((0.25f, 7), (StoredSettings.GetFloat("volume"), StoredSettings.GetInt("absent", 7)));
        }

        // JSON cut off in mid-string stands for a damaged file. The next run must start without
        // its values and keep the exact text beside it.
        File.WriteAllText(file, "{ \"volume");
        using var app = new HeadlessApp(data: data.Path);
        Assert.False(StoredSettings.Has("volume"));
        Assert.Equal("{ \"volume", File.ReadAllText(file + ".damaged"));
    }

    [Fact]
    public void A_setting_that_could_not_be_stored_is_written_by_the_next_try()
    {
        using var app = new HeadlessApp();
        // A directory under the settings file's own name makes the write fail.
        var obstacle = Directory.CreateDirectory(app.Folders.StoredSettingsFile);
        Assert.ThrowsAny<SystemException>(() => StoredSettings.SetString("bought", "gems"));
        obstacle.Delete();

        // The value equals the one that failed, so skipping unchanged values must not mistake it
        // for one already on disk.
        StoredSettings.SetString("bought", "gems");

        Assert.Contains("gems", File.ReadAllText(app.Folders.StoredSettingsFile));
    }

    [Fact]
    public void A_run_clears_away_unfinished_writes_in_its_own_folders_only()
    {
        using var data = new TemporaryFolder();
        var others = data.PathOf("documents/.draft.unfinished");
        AtomicFile.Write(others, []);
        foreach (var folder in new[] { "", "files/csv", "cache", "assets" })
        {
            AtomicFile.Write(Path.Combine(data.Path, folder, ".killed.unfinished"), []);
        }

        using var app = new HeadlessApp(data: data.Path);

        Assert.Equal([Path.GetFullPath(others)], Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_write_that_fails_leaves_nothing_behind()
    {
        using var folder = new TemporaryFolder();
        // A directory holds the target name, so the replacement fails. GetFiles lists no
        // directories, so only a leftover temporary file could show up below.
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

    [Theory]
    [InlineData("csv/Item.csv", "CSV/item.CSV", true)]
    [InlineData("game.dll", "game.dll. .", true)]
    [InlineData("a./b", "a/b", true)]
    [InlineData("caf\u00e9.csv", "cafe\u0301.csv", true)]
    [InlineData("game.dll", "game.dl", false)]
    [InlineData("a/b", "a.b", false)]
    [InlineData(".game", "game", false)]
    public void Names_that_some_file_system_takes_for_one_file_count_as_one(string one, string other, bool same)
    {
        Assert.Equal(same, SafePath.SameFile.Equals(one, other));
        // Equal names must share a hash or dictionaries would miss them; unequal names may
        // collide, so they are not checked.
        Assert.True(!same || SafePath.SameFile.GetHashCode(one) == SafePath.SameFile.GetHashCode(other));
    }
}
