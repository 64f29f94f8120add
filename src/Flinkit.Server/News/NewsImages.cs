using System.Text.RegularExpressions;
using Flinkit.Server.Hosting;

namespace Flinkit.Server.News;

/// <summary>
/// Header pictures live in the "news-images" folder of the server's data, under names the server gave
/// them. Only such a name is ever served, so a request cannot reach any other file.
/// </summary>
public sealed partial class NewsImages(ServerSettings settings)
{
    public const string FolderName = "news-images";
    public const string RoutePrefix = "/news/images/";
    public const long MaxBytes = 4 * 1024 * 1024;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [GeneratedRegex("^[0-9a-f]{32}\\.(png|jpg)$")]
    private static partial Regex ServedName();

    public string Folder => Path.Combine(settings.DataFolder, FolderName);

    /// <summary>Copies a PNG or JPEG into the folder under a new name and returns that name.</summary>
    public async Task<string> AddAsync(string sourceFile)
    {
        var info = new FileInfo(sourceFile);
        if (!info.Exists) throw new ArgumentException($"no image file {sourceFile}");
        if (info.Length > MaxBytes) throw new ArgumentException($"the image is larger than {MaxBytes} bytes");
        var bytes = await File.ReadAllBytesAsync(sourceFile);
        var extension = Kind(bytes) ?? throw new ArgumentException("the image is neither a PNG nor a JPEG");
        Directory.CreateDirectory(Folder);
        var name = Guid.NewGuid().ToString("N") + extension;
        await File.WriteAllBytesAsync(Path.Combine(Folder, name), bytes);
        return name;
    }

    /// <summary>The file behind a served name with its content type; null for any other name or a missing file.</summary>
    public (string Path, string ContentType)? Find(string name)
    {
        if (!ServedName().IsMatch(name)) return null;
        var path = Path.Combine(Folder, name);
        if (!File.Exists(path)) return null;
        return (path, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
    }

    public static string Url(string name) => RoutePrefix + name;

    static string? Kind(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngSignature)) return ".png";
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return ".jpg";
        return null;
    }
}
