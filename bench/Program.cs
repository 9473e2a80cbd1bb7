namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "nav") return NavBench.Run(args[1..]);
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <physics|nav|game>");
        return args.Length == 0 ? 2 : 0;
    }
}
