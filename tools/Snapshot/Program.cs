namespace ThreeCities.Snapshot;

public static class Program
{
    public static int Main(string[] args) => ThreeCities.Desktop.Program.Main(args);
}
