/*
 * Runs the bench named by the first argument with the remaining ones and passes its return value
 * on as the exit code; a missing or unknown name prints the usage and gives 2.
 */
namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The length check keeps the slice from throwing when there are no arguments.
        var rest = args.Length > 1 ? args[1..] : [];
        switch (args.Length > 0 ? args[0] : "")
        {
            case "nav": return NavBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "game": return GameBench.Run(rest);
            case "fingerprint": return Fingerprint.Run(rest);
            case "crowd": return CrowdBench.Run(rest);
            case "sound": return SoundBench.Run(rest);
            default:
                Console.WriteLine("usage: dotnet run -c Release --project bench -- <physics|nav|game|fingerprint|crowd|sound> (game: [seconds] [full] [wanderer] [profile|classes] [heap]; fingerprint: [seconds] [seed]; sound: DIR [moment ...])");
                return 2;
        }
    }
}
