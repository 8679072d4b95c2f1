namespace TavoRi.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "bench" && args[1] == "anim") return Bench.AnimationBench.Run(args[2..]);
        if (args.Length > 1 && args[0] == "bench" && args[1] == "nav") return Bench.NavBench.Run(args[2..]);
        Console.WriteLine("Tavo Ri");
        return 0;
    }
}
