/*
 * Checks which font families FontLocator.Find reports, and in what order, for folders filled with
 * made-up files. Touch creates an empty file and returns its full path, which then serves as the
 * expected value. As the files hold no bytes, a match can only come from their names and places.
 * Each test has its own temporary root, deleted by Dispose.
 */
namespace Flinkit.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("flinkit-fonts-").FullName;

    [Fact]
    public void FamiliesComeInOrderOfPreferenceWhereverTheyLie()
    {
        var liberation = Touch("a/LiberationSans-Regular.ttf");
        var liberationBold = Touch("a/LiberationSans-Bold.ttf");
        // Lies deeper and in the folder searched second, yet must come first: family preference
        // outranks folder order.
        var dejaVu = Touch("b/deep/truetype/DejaVuSans.ttf");
        var dejaVuBold = Touch("b/deep/truetype/DejaVuSans-Bold.ttf");

        var families = FontLocator.Find([Path.Combine(root, "a"), Path.Combine(root, "b")]);

        Assert.Equal([new FontFiles(dejaVu, dejaVuBold), new FontFiles(liberation, liberationBold)], families);
    }

    [Fact]
    public void SlantedFacesComeWithTheirFamilyAndAreNullWhereMissing()
    {
        var dejaVu = Touch("DejaVuSans.ttf");
        var dejaVuBold = Touch("DejaVuSans-Bold.ttf");
        var dejaVuOblique = Touch("DejaVuSans-Oblique.ttf");
        var dejaVuBoldOblique = Touch("DejaVuSans-BoldOblique.ttf");
        var noto = Touch("NotoSans-Regular.ttf");
        var notoBoldItalic = Touch("NotoSans-BoldItalic.ttf");
        var free = Touch("FreeSans.ttf");
        // This family writes its slanted face without a hyphen, unlike DejaVuSans-Oblique.
        var freeOblique = Touch("FreeSansOblique.ttf");
        // Another family's slanted face is not this one's.
        Touch("LiberationSans-Italic.ttf");

        var families = FontLocator.Find([root]);

        Assert.Equal(
            [new FontFiles(dejaVu, dejaVuBold, dejaVuOblique, dejaVuBoldOblique), new FontFiles(noto, null, null, notoBoldItalic), new FontFiles(free, null, freeOblique, null)],
            families);
    }

    [Fact]
    public void ABoldFaceAloneIsNoFamily()
    {
        Touch("DejaVuSans-Bold.ttf");
        var free = Touch("FreeSans.ttf");

        var families = FontLocator.Find([root]);

        Assert.Equal([new FontFiles(free, null)], families);
    }

    [Fact]
    public void EarlierFoldersWinForTheSameFile()
    {
        var user = Touch("user/DejaVuSans.ttf");
        Touch("system/DejaVuSans.ttf");

        var families = FontLocator.Find([Path.Combine(root, "user"), Path.Combine(root, "system")]);

        // Single also shows that the second copy does not add the family again.
        Assert.Equal(user, Assert.Single(families).Regular);
    }

    [Fact]
    public void NothingFoundMeansTheBuiltInFont()
    {
        // Near misses: an unknown family, and a known name with another ending. The search below
        // also gets missing folders and an empty path, which must be passed over without an
        // exception.
        Touch("fonts/SomethingElse.ttf");
        Touch("fonts/DejaVuSans.ttf.bak");

        var families = FontLocator.Find([Path.Combine(root, "fonts"), Path.Combine(root, "missing"), "", "/proc/definitely/not/here"]);

        Assert.Empty(families);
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
