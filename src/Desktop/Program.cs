namespace ThreeCities.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Three Cities: the window is on its way.");
        return 0;
    }
}
