namespace Blushworks.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Blushworks");
        return 0;
    }
}
