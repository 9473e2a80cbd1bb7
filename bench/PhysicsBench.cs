/*
 * Times physics steps and character moves in a scene of chips, trigger volumes and capsules laid
 * out by fixed formulas. Run builds the scene, then repeats one round: Play moves the cycling
 * chips through their phases, the customers are placed on their circles, the movers make two
 * moves, and the world takes one step. The first 500 rounds are warm-up and leave no samples.
 * Counter components on the volumes tally the trigger callbacks, which Contacts adds up at the end
 * of the warm-up and after the last step.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// The physics world at full-casino size: 500 chips (some bursting, flying and settling over and
/// over, the rest standing in columns), 60 trigger volumes and 41 moving capsules. Times each
/// 0.02 s step with its trigger pass, and the character mover's moves, after a warm-up.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Enter, stay and exit count alike, so a chip resting inside a volume adds to the total for as
    /// long as stay callbacks reach the volume. The sum measures callbacks delivered, not separate
    /// contacts.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public long Contacts;
        public override void OnTriggerEnter(Collider other) => Contacts++;
        public override void OnTriggerStay(Collider other) => Contacts++;
        public override void OnTriggerExit(Collider other) => Contacts++;
    }

    sealed class CyclingChip
    {
        public required Rigidbody Body;
        public required Collider Collider;
        /// <summary>
        /// Source is where the burst starts, in front of the seat, and Slot is the chip's resting
        /// place in the column. Age runs from 0 up to Cycle and alone decides when the chip bursts
        /// and freezes.
        /// </summary>
        public required Vector3 Source;
        public required Vector3 Slot;
        public float Age;
    }

    const float Step = 0.02f;
    /// <summary>
    /// Seconds in one chip's life, which is 200 steps of 0.02 s.
    /// </summary>
    const float Cycle = 4f;
    static float BurstScale = 0.3f;

    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
        // The burst of a chip of mass 1 with the default force 7.5 is this scale times up to (7.5, 22.5, 7.5).
        BurstScale = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var b) && b >= 0 ? b : 0.3f;
        // Ten simulated seconds, or two and a half chip cycles, so each cycling chip has burst at
        // least twice before measuring starts.
        const int warmupSteps = 500;

        var scene = new Scene(7);
        var random = scene.Random;
        var floor = scene.CreateObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(60, 1, 60) });
        scene.Physics.FloorY = 0;

        // 25 seats, each a machine, a pile volume and a column of 12 chips standing in it.
        var seats = new List<Vector3>();
        var piles = new List<Transform>();
        for (int i = 0; i < 25; i++)
        {
            // A 5 by 5 grid, 10 units apart and centred on the origin: i = 7 gives column 2 and
            // row 1, so (0, 0, -10).
            var at = new Vector3(-20 + i % 5 * 10, 0, -20 + i / 5 * 10);
            seats.Add(at);
            var machine = scene.CreateObject("Machine");
            machine.transform.position = at + new Vector3(0, 1, 1.5f);
            machine.AddComponent(new BoxCollider { size = new Vector3(1.2f, 2, 1) });
            var seat = scene.CreateObject("Seat");
            seat.tag = "Seat";
            seat.transform.position = at + new Vector3(0, 1, 0);
            seat.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), isTrigger = true });
            seat.AddComponent(new Counter());
            var pile = scene.CreateObject("Pile", seat.transform);
            // The seat's centre is 1 above the floor, so the local height of -1 brings the pile's
            // origin down to floor level and the chip heights below can be counted from there.
            pile.transform.localPosition = new Vector3(0.6f, -1f, 0);
            piles.Add(pile.transform);
        }
        for (int i = 0; i < 300; i++)
        {
            var chip = Chip(scene, Vector3.Zero);
            // Kinematic chips stay where they are put, so the columns load the world and the
            // trigger volumes without toppling.
            chip.isKinematic = true;
            chip.transform.SetParent(piles[i % 25], false);
            // Twelve layers, 0.12 apart for chips 0.1 high, which leaves a small gap between them:
            // i = 299 is layer 11, at 0.06 + 1.32 = 1.38.
            chip.transform.localPosition = new Vector3(0, 0.06f + 0.12f * (i / 25), 0);
        }
        // The vault and 34 pay-pads lying on the floor.
        var vault = scene.CreateObject("Vault");
        vault.tag = "Vault";
        vault.transform.position = new Vector3(0, 1, 25);
        vault.AddComponent(new BoxCollider { size = new Vector3(4, 2, 4), isTrigger = true });
        vault.AddComponent(new Counter());
        for (int i = 0; i < 34; i++)
        {
            var pad = scene.CreateObject("Pad");
            // Two rows of 17 pads, 3 units apart from x = -24 to 24, one row at z = -26 and the
            // other at z = 22.
            pad.transform.position = new Vector3(-24 + i % 17 * 3, 0.05f, i < 17 ? -26 : 22);
            pad.AddComponent(new BoxCollider { size = new Vector3(2, 0.1f, 2), isTrigger = true });
            pad.AddComponent(new Counter());
        }

        // 200 chips that burst from their seat, freeze, fly onto the seat's column and start again.
        var cycling = new List<CyclingChip>();
        for (int i = 0; i < 200; i++)
        {
            int seat = i % 25;
            var source = seats[seat] + new Vector3(0, 1, 0.8f);
            var body = Chip(scene, source);
            // The starting ages lie 4 / 200 = 0.02 s apart, exactly one step, so about one chip
            // bursts per step and the load stays even. Chips that start at 1.5 s or later miss the
            // freeze and the flight of their first round and join in at their first burst, well
            // within the warm-up. The slots are on the other side of the seat from the standing
            // column, eight layers high.
            cycling.Add(new CyclingChip
            {
                Body = body,
                Collider = body.GetComponent<Collider>()!,
                Source = source,
                Slot = seats[seat] + new Vector3(-0.6f, 0.06f + 0.12f * (i / 25), 0),
                Age = Cycle * i / 200f,
            });
        }

        // 1 player and 8 workers on character movers; 32 customers whose capsules follow their transforms.
        var movers = new List<CharacterController>();
        for (int i = 0; i < 9; i++)
        {
            var walker = scene.CreateObject(i == 0 ? "Player" : "Worker");
            walker.transform.position = new Vector3(-25 + i * 6, 0.15f, 5);
            movers.Add(walker.AddComponent(new CharacterController()));
        }
        var customers = new List<Transform>();
        for (int i = 0; i < 32; i++)
        {
            var customer = scene.CreateObject("Customer");
            customer.transform.position = new Vector3(-24 + i * 1.5f, 0, -5);
            customer.AddComponent(new CapsuleCollider { radius = 0.35f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
            customers.Add(customer.transform);
        }

        scene.Begin();
        // the step's split into poses, world step and trigger pass is timed only while profiled
        scene.Profile = new FrameProfile { PhasesOnly = true };

        var stepTimes = new List<double>(steps);
        var moveTimes = new List<double>(steps * movers.Count);
        long bytes = 0, maxBytes = 0;
        long contactsBefore = 0;
        double clock = 0;
        for (int s = 0; s < warmupSteps + steps; s++)
        {
            clock += Step;
            // Warm-up rounds do the same work as measured ones; just the recording is left out.
            bool measured = s >= warmupSteps;
            Play(cycling, random);
            for (int i = 0; i < customers.Count; i++)
            {
                // Each customer circles its own starting point at a radius of 3, one radian ahead
                // of its neighbour, so they do not move in step.
                float a = (float)clock * 0.4f + i;
                customers[i].position = new Vector3(-24 + i * 1.5f + MathF.Sin(a) * 3, 0, -5 + MathF.Cos(a) * 3);
            }
            // Walkers move at 5 units a second, two frames per physics step, weaving between the machines.
            for (int f = 0; f < 2; f++)
            {
                for (int i = 0; i < movers.Count; i++)
                {
                    float a = (float)clock * 0.7f + i * 0.9f;
                    // The distance of one frame at 5 units a second and 120 frames a second, about
                    // 0.042 units.
                    var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (5f / 120f);
                    long m0 = Stopwatch.GetTimestamp();
                    movers[i].Move(d);
                    long m1 = Stopwatch.GetTimestamp();
                    // The height is put back after each move so that the walkers start the next
                    // one from the same level. This happens after the second clock reading and is
                    // not part of the move's time.
                    movers[i].transform.position = movers[i].transform.position with { Y = 0.15f };
                    if (measured) moveTimes.Add(Stopwatch.GetElapsedTime(m0, m1).TotalMilliseconds);
                }
            }

            // The allocation counter is read outside the two clock readings, so reading it does
            // not lengthen the timed step.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Physics.Step(Step);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (!measured)
            {
                // Overwritten in each warm-up round, so the value from the last one remains as the
                // baseline. Clearing the timings in the same place makes their totals start with
                // the first measured step.
                contactsBefore = Contacts(scene);
                scene.Physics.Timings = default;
                continue;
            }
            stepTimes.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            bytes += b1 - b0;
            maxBytes = Math.Max(maxBytes, b1 - b0);
        }
        long contacts = Contacts(scene) - contactsBefore;
        // Counts the cycling chips whose bodies are being simulated when the run ends; the frozen,
        // flying and stacked ones are kinematic.
        int dynamic = cycling.Count(c => !c.Body.isKinematic);
        int belowFloor = cycling.Count(c => c.Body.transform.position.Y < -PhysicsWorld.FloorTolerance);

        Console.WriteLine($"physics: 500 chips (200 bursting and settling in turn, 300 in columns), 60 volumes, 41 capsules (9 movers)");
        Console.WriteLine($"burst impulses up to ({7.5f * BurstScale:F2}, {22.5f * BurstScale:F2}, {7.5f * BurstScale:F2}) on chips of mass 1");
        Console.WriteLine($"{steps} steps of {Step} s after {warmupSteps} warm-up steps; {dynamic} chips dynamic at the end, {belowFloor} below the floor");
        Console.WriteLine();
        Console.WriteLine($"{"",-22}{"median",10}{"p99",10}{"max",10}{"bytes/step",12}");
        Console.WriteLine($"{"step with triggers",-22}{Ms(Percentile(stepTimes, 0.5)),10}{Ms(Percentile(stepTimes, 0.99)),10}{Ms(stepTimes.Max()),10}{(double)bytes / steps,12:F1}");
        Console.WriteLine($"{"character move",-22}{Ms(Percentile(moveTimes, 0.5)),10}{Ms(Percentile(moveTimes, 0.99)),10}{Ms(moveTimes.Max()),10}{"",12}");
        Console.WriteLine();
        Console.WriteLine($"contact deliveries per step: {(double)contacts / steps:F0}; open contacts: {scene.Physics.ContactCount}; most bytes in one step: {maxBytes}");
        var split = scene.Physics.Timings;
        // Turns a total of Stopwatch ticks into milliseconds per measured step, which works
        // because the timings were cleared through the warm-up and hold the sum of the measured
        // steps.
        double perStep = 1000.0 / Stopwatch.Frequency / steps;
        Console.WriteLine($"mean per step: poses in {split.Sync * perStep:F3} ms, world step {split.World * perStep:F3} ms, write-back and trigger pass {split.Contacts * perStep:F3} ms; bytes/step in world step {(double)split.WorldBytes / steps:F1}, in trigger pass {(double)split.ContactBytes / steps:F1}");
        Console.WriteLine($"BENCH physics median_ms={Percentile(stepTimes, 0.5):F4} p99_ms={Percentile(stepTimes, 0.99):F4} max_ms={stepTimes.Max():F4} bytes_per_step={(double)bytes / steps:F1} move_median_us={Percentile(moveTimes, 0.5) * 1000:F2}");
        return 0;
    }

    /// <summary>
    /// Makes a flat cylinder of mass 1 and returns its body, through which the callers reach the
    /// transform and the collider.
    /// </summary>
    static Rigidbody Chip(Scene scene, Vector3 at)
    {
        var chip = scene.CreateObject("Chip");
        chip.transform.position = at;
        chip.AddComponent(new CylinderCollider { radius = 0.2f, height = 0.1f });
        return chip.AddComponent(new Rigidbody { mass = 1f });
    }

    /// <summary>The chip's life as the game runs it: burst, freeze at 1.5 s, fly onto the column, rest.</summary>
    static void Play(List<CyclingChip> chips, Rng random)
    {
        foreach (var c in chips)
        {
            float before = c.Age;
            c.Age += Step;
            if (c.Age >= Cycle)
            {
                // Taking the cycle off instead of setting 0 keeps the remainder, so the rhythm
                // does not drift: 3.99 + 0.02 becomes 0.01. Setting the earlier age to -1 marks
                // the wrap, and that sends the chip into the burst branch below.
                c.Age -= Cycle;
                before = -1;
            }
            if (before < 0)
            {
                // Undoes what the freeze and the flight left behind: the chip is solid again, back
                // at its source, upright and simulated, before it gets its new impulse.
                c.Collider.isTrigger = false;
                c.Body.transform.position = c.Source;
                c.Body.transform.rotation = Quaternion.Identity;
                c.Body.isKinematic = false;
                c.Body.useGravity = true;
                c.Body.AddImpulse(new Vector3(random.Range(-7.5f, 7.5f), 3 * random.Range(-7.5f, 7.5f), random.Range(-7.5f, 7.5f)) * BurstScale);
            }
            else if (c.Age >= 1.5f && before < 1.5f)
            {
                // Reached in the one step of a cycle in which the age passes 1.5 s, such as from
                // 1.49 to 1.51. Making the collider a trigger also marks the chip as in flight,
                // which is what the next branch looks for.
                c.Body.isKinematic = true;
                c.Body.useGravity = false;
                c.Collider.isTrigger = true;
            }
            else if (c.Age >= 1.5f && c.Collider.isTrigger)
            {
                var t = c.Body.transform;
                var p = t.position;
                var to = c.Slot - p;
                float d = to.Length();
                // A flying chip covers 10 x 0.02 = 0.2 units per step: from 1.0 away it goes to
                // 0.8, 0.6, 0.4 and 0.2, then snaps onto its slot in the fifth step. Catching
                // distances below 0.3 here also keeps the division below away from zero. Clearing
                // the trigger flag ends the flight, and the chip then rests until its next burst.
                if (d < 0.3f)
                {
                    t.position = c.Slot;
                    t.rotation = Quaternion.Identity;
                    c.Collider.isTrigger = false;
                }
                else t.position = p + to / d * MathF.Min(d, 10f * Step);
            }
        }
    }

    /// <summary>
    /// Walks through the scene's objects to add up the counters. Run calls it outside the timed
    /// part of a step, so its cost does not show in the step times.
    /// </summary>
    static long Contacts(Scene scene)
    {
        long total = 0;
        foreach (var o in scene.Objects)
            if (o.GetComponent<Counter>() is { } c) total += c.Contacts;
        return total;
    }

    /// <summary>
    /// Nearest-rank percentile with q as a fraction from 0 to 1: for 3000 values q = 0.5 gives
    /// index 1499 of the sorted copy. The list must not be empty, and Run sees to that by taking at
    /// least one measured step.
    /// </summary>
    static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    static string Ms(double ms) => $"{ms:F3} ms";
}
