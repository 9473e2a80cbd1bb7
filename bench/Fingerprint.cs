/*
 * Plays a seeded scene twice, first fully built and then from the starting state, and folds its
 * cash, level, counts and object positions into a 64-bit hash after each simulated second. A
 * FrameRunner drives the scene with the scripted player, and two local helpers mix the values in.
 * The hash carries on from second to second within a scene, so the first printed line that differs
 * between two runs narrows the divergence to the ten seconds before it.
 */
using System.Globalization;
using CasinoFloor;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// A hash of a seeded run's state, second by second: an engine change meant to be invisible must
/// leave it as it was. Arguments: [seconds] [seed] (60 and 7 by default).
/// </summary>
public static class Fingerprint
{
    public static int Run(string[] args)
    {
        int seconds = 60, seed = 7;
        if ((args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds) || seconds < 1))
            || (args.Length > 1 && !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) || args.Length > 2)
        {
            Console.Error.WriteLine("usage: fingerprint [seconds (1 or more, default 60)] [seed (whole number, default 7)]");
            return 2;
        }
        foreach (var built in new[] { true, false })
        {
            var options = new CasinoOptions { Seed = seed, FullyBuilt = built };
            using var scene = CasinoScene.Build(options);
            var player = new ScriptedPlayer(scene, options.Seed);
            var runner = new FrameRunner(scene, player.Step);
            // Each value is xored in before the multiplication, so the result depends on the order
            // of the values as well as on the values themselves.
            ulong h = 14695981039346656037;
            void Mix(ulong v) { h ^= v; h *= 1099511628211; }
            // Mixing the raw bits lets the smallest rounding difference show, where a rounded or
            // printed value could hide it.
            void MixF(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
            for (int sec = 1; sec <= seconds; sec++)
            {
                runner.Run(120);
                var gm = scene.FindObjectOfType<GameManager>();
                MixF(gm?.maxCash ?? 0);
                Mix((ulong)(gm?.Level ?? 0));
                Mix((ulong)scene.LiveObjectCount);
                Mix((ulong)scene.Log.LineCount);
                // The order of scene.Objects counts too: the same objects listed in another order
                // give another hash.
                foreach (var o in scene.Objects)
                {
                    var p = o.transform.position;
                    MixF(p.X); MixF(p.Y); MixF(p.Z);
                    Mix(o.activeSelf ? 1UL : 0UL);
                }
                if (sec % 10 == 0 || sec == seconds)
                    Console.WriteLine($"{(built ? "full" : "start")} {sec,4}s {h:x16} objects {scene.LiveObjectCount} cash {gm?.maxCash:F0} errors {scene.Log.ErrorCount}");
            }
        }
        return 0;
    }
}
