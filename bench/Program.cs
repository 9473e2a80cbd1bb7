namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var rest = args.Length > 1 ? args[1..] : [];
        switch (args.Length > 0 ? args[0] : "")
        {
            case "nav": return NavBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "game": return GameBench.Run(rest);
            case "fingerprint": return Fingerprint.Run(rest);
            case "crowd": return CrowdBench.Run(rest);
            default:
                Console.WriteLine("usage: dotnet run -c Release --project bench -- <physics|nav|game|fingerprint|crowd> (game: [seconds] [full] [wanderer] [profile|classes] [heap]; fingerprint: [seconds] [seed])");
                return 2;
        }
    }
}
