using System.Reflection;

namespace Flinkit.Server.Hosting;

/// <summary>The shipped tuning and content files; a file of the same name in the data folder replaces one.</summary>
public static class ConfigFiles
{
    public static string Read(string dataFolder, string name)
    {
        var local = Path.Combine(dataFolder, name);
        if (File.Exists(local)) return File.ReadAllText(local);
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Flinkit.Server." + name)
            ?? throw new InvalidOperationException($"{name} is not shipped");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
