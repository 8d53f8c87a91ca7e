namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Kerbside: the window host is not built yet.");
        return 1;
    }
}
