namespace QX.Sdk.Tests;

public sealed class StorageTests
{
    [Fact]
    public void A_key_is_one_plain_file_and_only_a_write_makes_the_folder()
    {
        using var app = new HeadlessApp();
        var folder = Path.Combine(app.Folders.Writable, "qxsdkFiles");
        StorageImp.SetStorage("key", null);
        Assert.Null(StorageImp.GetStorage("key"));
        Assert.False(Directory.Exists(folder));

        StorageImp.SetStorage("key", "a much longer value");
        StorageImp.SetStorage("key", "果园");
        StorageImp.SetStorage("empty", "");
        Assert.Equal("果园"u8.ToArray(), File.ReadAllBytes(Path.Combine(folder, "key.txt")));
        Assert.Equal(("果园", ""), (StorageImp.GetStorage("key"), StorageImp.GetStorage("empty")));

        StorageImp.SetStorage("key", null);
        Assert.Equal(["empty.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
        StorageImp.ClearStorage();
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("cloudStorage_/../../outside")]
    [InlineData(@"..\outside")]
    [InlineData("/rooted")]
    [InlineData("a\0b")]
    [InlineData("")]
    public void A_key_that_is_not_a_plain_file_name_is_refused(string key)
    {
        using var app = new HeadlessApp();

        Assert.Throws<ArgumentException>(() => StorageImp.SetStorage(key, "value"));
        Assert.Throws<ArgumentException>(() => StorageImp.GetStorage(key));
        Assert.Throws<ArgumentException>(() => StorageImp.RmoveStorage(key));
        Assert.Empty(Directory.GetFileSystemEntries(app.Folders.Writable));
    }

    [Fact]
    public void A_write_never_touches_the_old_file()
    {
        using var app = new HeadlessApp();
        StorageImp.SetStorage("key", "old");
        var path = Path.Combine(StorageImp.GetFilesDirPath(), "key.txt");
        using var reader = new StreamReader(
            new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));

        StorageImp.SetStorage("key", "new");

        Assert.Equal(("old", "new"), (reader.ReadToEnd(), StorageImp.GetStorage("key")));
    }
}
