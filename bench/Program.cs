namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <physics|nav|game>");
        return args.Length == 0 ? 2 : 0;
    }
}
