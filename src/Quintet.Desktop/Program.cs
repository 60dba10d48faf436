namespace Quintet.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quintet desktop host: under construction.");
        return 0;
    }
}
