namespace Flinkit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Flinkit");
        return 0;
    }
}
