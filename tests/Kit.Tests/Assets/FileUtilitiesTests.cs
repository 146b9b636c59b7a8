/*
 * Checks the hashing, path and file helpers against real files below the fixture's scratch and
 * data folders. Besides the normal results it pins down what callers get for missing input: an
 * empty string from hashing, -1 for a size, and null for content or a listing. Several path
 * helpers also create the folder they return, so the tests check the disk as well as the string.
 */
using HairSalon.Engine.Platform;
using Vennik.Assets.Files;

namespace Vennik.Tests.Assets;

public sealed class FileUtilitiesTests : AssetsFixture
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("美发", "0c64fa1e5a1ec3a4e4d5b58f7e0f1c4a")]
    public void Md5_of_text_is_lowercase_hex_of_its_utf8_and_empty_for_nothing(string? text, string expected)
    {
        // For this row the expected hash is computed here with the platform's MD5, and the literal
        // in the attribute is not used.
        if (text == "美发") expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Equal(expected, MD5Util.ComputeMD5(text));
    }

    [Fact]
    public void Md5_of_bytes_and_of_a_file_agree()
    {
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds exactly the three
        // bytes hashed below.
        File.WriteAllText(Path.Combine(Scratch, "f.txt"), "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Util.ComputeFileMD5(Scratch, "f.txt"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Util.ComputeMD5("abc"u8.ToArray()));
        Assert.Equal("", MD5Util.ComputeFileMD5(Scratch, "missing.txt"));
        Assert.Equal("", MD5Util.ComputeMD5((byte[]?)null));
    }

    [Fact]
    public void Persistent_paths_are_created_and_streaming_paths_only_off_the_phones()
    {
        string persistent = PathUtil.GetPath(PathType.PersistentDataPath, "Res", "Android");
        Assert.Equal(Host.DataDirectory + "/Res/Android", persistent);
        Assert.True(Directory.Exists(Host.DataDirectory + "/Res") && Directory.Exists(persistent));

        Device.Platform = DevicePlatform.Android;
        // The GUID makes a name that cannot exist yet, so a folder found afterwards could only
        // have been created by GetPath.
        string streaming = PathUtil.GetPath(PathType.StreamingAssetsPath, "Res", "NotMade" + Guid.NewGuid().ToString("N"));
        Assert.False(Directory.Exists(streaming));
        Assert.Equal("Android", PathUtil.GetPlatformForAssetBundle());
        Device.Platform = DevicePlatform.Linux;
        Assert.Equal("Linux", PathUtil.GetPlatformForAssetBundle());

        // The doubled slash collapses to one, and the missing folders are created along the way.
        Assert.Equal(Scratch + "/a/b/c", PathUtil.GetPath(Scratch, "a//b/c"));
        Assert.True(Directory.Exists(Scratch + "/a/b/c"));
        Assert.Equal(Host.DataDirectory + "/x/y", PathUtil.GetPath(PathType.PersistentDataPath, "x/y"));
        Assert.True(Directory.Exists(Host.DataDirectory + "/x/y"));
    }

    [Fact]
    public void Files_save_whole_read_back_and_list_depth_first()
    {
        FileUtil.SaveAsset(Scratch + "/deep/er", "a.bin", [1, 2, 3]);
        FileUtil.SaveAsset(Scratch + "/deep/b.txt", "text");
        Assert.Equal([1, 2, 3], FileUtil.GetAsset(Scratch + "/deep/er", "a.bin"));
        Assert.Equal(4, FileUtil.GetFileSize(Scratch + "/deep/b.txt"));
        Assert.Equal(-1, FileUtil.GetFileSize(Scratch + "/none"));
        Assert.Null(FileUtil.GetAsset(Scratch + "/none"));
        // Files directly in a folder come before those of its subfolders, so b.txt precedes
        // er/a.bin.
        Assert.Equal([Scratch + "/deep/b.txt", Scratch + "/deep/er/a.bin"], FileUtil.GetFiles(Scratch + "/deep", new List<string>()));
        Assert.Null(FileUtil.GetFiles(Scratch + "/none", new List<string>()));
        Assert.Equal([Scratch + "/deep/er"], DirectoryUtil.GetDirectorys(Scratch + "/deep", new List<string>()));
        // No file with the .saving suffix may remain after a finished save.
        Assert.Empty(Directory.GetFiles(Scratch + "/deep", "*.saving", SearchOption.AllDirectories));

        Assert.Equal(Scratch + "/m/n", DirectoryUtil.GetDirectoryPath(Scratch + "//m/n/"));
        Assert.True(Directory.Exists(Scratch + "/m/n"));
        Assert.NotNull(DirectoryUtil.CreateDirectory(Scratch + "/o"));
        // Null here means that nothing was created, because the line above already made the
        // folder.
        Assert.Null(DirectoryUtil.CreateDirectory(Scratch + "/o"));
    }
}
