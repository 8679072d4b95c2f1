namespace TavoRi.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tavo Ri");
        return 0;
    }
}
