namespace Kerbside.Authoring;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Kerbside.Authoring: no commands yet.");
        return 1;
    }
}
