namespace Flinkit.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("flinkit-fonts-").FullName;

    [Fact]
    public void PrefersTheFirstFamilyInOrderWhereverItLies()
    {
        var liberation = Touch("a/LiberationSans-Regular.ttf");
        Touch("a/LiberationSans-Bold.ttf");
        var dejaVu = Touch("b/deep/truetype/DejaVuSans.ttf");
        var dejaVuBold = Touch("b/deep/truetype/DejaVuSans-Bold.ttf");

        var files = FontLocator.Find([Path.Combine(root, "a"), Path.Combine(root, "b")]);

        Assert.Equal(new FontFiles(dejaVu, dejaVuBold), files);
        Assert.NotEqual(liberation, files.Regular);
    }

    [Fact]
    public void ABoldFaceAloneDoesNotChooseAFamily()
    {
        Touch("DejaVuSans-Bold.ttf");
        var free = Touch("FreeSans.ttf");

        var files = FontLocator.Find([root]);

        Assert.Equal(new FontFiles(free, null), files);
    }

    [Fact]
    public void EarlierFoldersWinForTheSameFile()
    {
        var user = Touch("user/DejaVuSans.ttf");
        Touch("system/DejaVuSans.ttf");

        var files = FontLocator.Find([Path.Combine(root, "user"), Path.Combine(root, "system")]);

        Assert.Equal(user, files.Regular);
    }

    [Fact]
    public void NothingFoundMeansTheBuiltInFont()
    {
        Touch("fonts/SomethingElse.ttf");
        Touch("fonts/dejavusans.TTF.bak");

        var files = FontLocator.Find([Path.Combine(root, "fonts"), Path.Combine(root, "missing"), "", "/proc/definitely/not/here"]);

        Assert.Equal(new FontFiles(null, null), files);
    }

    string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
