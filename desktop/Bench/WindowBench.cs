/*
 * Measures the window by driving its FrameRunner and printing the figures to a text writer. Run
 * warms up, measures one stretch uncapped and one at 120 frames per second, then prints both;
 * RunLong instead follows the process's memory over minutes. Both work by setting parts of the
 * shared runner: the input, and in Run also the presenter and the meter, which are put back or
 * cleared after use. Measure does the timing of a stretch, and ShapeCount wraps the window to
 * count what is drawn.
 */
using System.Diagnostics;
using System.Globalization;
using Desktop.Render;
using Platform;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The window's bench: frame times with the frame rate uncapped, then processor time per frame
/// at the game's 120 frames per second cap (what a player's machine spends). It runs the
/// window's own frames, with the window as presenter and a scripted joystick as input.
/// </summary>
internal sealed class WindowBench
{
    /// <summary>
    /// Frames run before measuring, so that start-up work such as just-in-time compilation weighs
    /// less on the figures.
    /// </summary>
    const int Warmup = 240;
    readonly DesktopOptions _options;
    readonly TextWriter _out;
    readonly FrameRunner _runner;
    readonly ShapeBatcher _batcher;
    readonly WorldDrawer _world;
    readonly MixerStream _audio;
    readonly string? _renderer;

    public WindowBench(DesktopOptions options, TextWriter output, FrameRunner runner, ShapeBatcher batcher, WorldDrawer world, MixerStream audio, string? renderer)
    {
        _options = options;
        _out = output;
        _runner = runner;
        _batcher = batcher;
        _world = world;
        _audio = audio;
        _renderer = renderer;
    }

    /// <summary>
    /// The runner must already have its presenter, since the window is taken from there and
    /// wrapped. Returns 0 in any case; the results are in the printed text.
    /// </summary>
    public int Run(IInputDriver input)
    {
        int frames = _options.Frames > 0 ? _options.Frames : DesktopOptions.DefaultBenchFrames;
        _runner.Input = input;
        // Zero switches off raylib's frame limiter.
        Raylib.SetTargetFPS(0);
        _runner.Run(Warmup);
        var window = _runner.Presenter!;
        var counted = new ShapeCount(window, _batcher);
        // The counter sits in front of the window for the uncapped stretch only, so the capped
        // figures do not include its small extra work.
        _runner.Presenter = counted;
        var m = Measure(frames, out var driver);
        _runner.Presenter = window;
        int objects = _world.Objects;
        Raylib.SetTargetFPS(120);
        // The mixing cost is a running total, so it is read on both sides of the capped stretch
        // and the difference is what counts.
        var soundBefore = _audio.MixCost;
        var capped = Measure(frames, out var cappedDriver);
        var soundAfter = _audio.MixCost;
        Raylib.SetTargetFPS(0);

        var ci = CultureInfo.InvariantCulture;
        string scene = _options.Stress ? $"stress floor of {_options.StressCrowd} customers" : "fully built casino";
        // Frames per second come from this as 1000 / median: 8 ms reads as 125. The mean is taken
        // from the total time instead, so a few slow frames lower it but hardly move the median.
        double med = m.Frame.Median;
        string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        // Matches only when a size was asked for, and adds it when the window came out different,
        // so that figures from another size are not mistaken for the requested one.
        if (_options.Size is var (w, h) && size != $"{w}x{h}") size += $" (asked for {w}x{h})";
        // A thread time that could not be had arrives as NaN and is printed as n/a. This also
        // happens in the BENCH line, so whatever reads that line must accept n/a as a value.
        string thread(double v) => double.IsNaN(v) ? "n/a" : v.ToString("F2", ci);
        _out.WriteLine(string.Create(ci, $"bench: {scene}, {size}, {m.Frames} frames after {Warmup} warm-up, then {capped.Frames} at the 120 fps cap; {objects} objects, {counted.Instances} shapes ({counted.Culled} outside the view), {counted.Vertices} vertices drawn, {counted.Calls} instanced calls"));
        // Printed only for a software renderer; for others the thread setting says nothing and n/a
        // is shown.
        string threads = Environment.GetEnvironmentVariable(RasterThreads.Variable) ?? "driver's choice";
        _out.WriteLine($"renderer: {_renderer ?? "unknown"}; rasterizer threads: {(RasterThreads.IsSoftware(_renderer) ? threads : "n/a")}");
        _out.WriteLine(string.Create(ci, $"frames per second: median {1000.0 / med:F0}, mean {m.Frames / (m.Frame.Sum / 1000.0):F0}"));
        _out.WriteLine(string.Create(ci, $"frame time ms: median {med:F2}, p95 {m.Frame.P95:F2}, p99 {m.Frame.P99:F2}, max {m.Frame.Max:F2}"));
        _out.WriteLine(string.Create(ci, $"scene step ms: median {m.Step.Median:F3}, p95 {m.Step.P95:F3}; drawing ms: median {m.Present.Median:F2}, p95 {m.Present.P95:F2}"));
        // processor time of all threads (the GL driver's too): steadier than wall time on a busy machine
        _out.WriteLine(string.Create(ci, $"processor time per frame, uncapped: all threads {m.ProcessCpuMsPerFrame:F2} ms, game thread {thread(m.ThreadCpuMsPerFrame)} ms"));
        _out.WriteLine(string.Create(ci, $"at the 120 fps cap: frame time median {capped.Frame.Median:F2} ms; processor time per frame: all threads {capped.ProcessCpuMsPerFrame:F2} ms, game thread {thread(capped.ThreadCpuMsPerFrame)} ms (median {thread(capped.ThreadCpu.Median)}, p95 {thread(capped.ThreadCpu.P95)})"));
        _out.WriteLine(string.Create(ci, $"driver threads per frame: GL thread {thread(driver.Gl)} ms, rasterizer {thread(driver.Raster)} ms uncapped; {thread(cappedDriver.Gl)} / {thread(cappedDriver.Raster)} ms at the cap"));
        _out.WriteLine(_audio.Ready
            ? string.Create(ci, $"sound: the mixer takes {(soundAfter.ms - soundBefore.ms) / Math.Max(1, capped.Frames):F4} ms of the sound device's thread per frame at the cap ({(soundAfter.frames - soundBefore.frames) / (double)Math.Max(1, capped.Frames):F0} samples a frame); the game's thread only queues the plays")
            : "sound: no audio device, nothing mixed");
        _out.WriteLine(string.Create(ci, $"allocated per frame: {m.BytesPerFrame:F0} bytes ({m.StepBytesPerFrame:F0} by the scene's frame, {m.InputBytesPerFrame:F0} by the input, {m.PresentBytesPerFrame:F0} by the drawing); collections gen0 {m.Gen0}, gen1 {m.Gen1}, gen2 {m.Gen2}"));
        // The main figures once more as key=value pairs on one line, in the invariant culture, so
        // the decimal sign is a point on any machine.
        _out.WriteLine(string.Create(ci, $"BENCH window fps_median={1000.0 / med:F1} frame_ms_median={med:F3} frame_ms_p95={m.Frame.P95:F3} frame_ms_p99={m.Frame.P99:F3} step_ms_median={m.Step.Median:F3} cpu_ms_per_frame={m.ProcessCpuMsPerFrame:F2} thread_cpu_ms_per_frame={thread(m.ThreadCpuMsPerFrame)} capped_cpu_ms_per_frame={capped.ProcessCpuMsPerFrame:F2} capped_thread_cpu_ms_per_frame={thread(capped.ThreadCpuMsPerFrame)} gl_thread_ms_per_frame={thread(driver.Gl)} raster_ms_per_frame={thread(driver.Raster)} capped_gl_thread_ms_per_frame={thread(cappedDriver.Gl)} capped_raster_ms_per_frame={thread(cappedDriver.Raster)} alloc_bytes_per_frame={m.BytesPerFrame:F0} gen0={m.Gen0} gen1={m.Gen1} gen2={m.Gen2}"));
        return 0;
    }

    /// <summary>Seconds between two looks at the process's memory in the long run.</summary>
    const int SampleSeconds = 30;

    /// <summary>
    /// The long run: the scripted joystick at the 120 fps cap for <paramref name="minutes"/>, the
    /// process's memory (resident, and the managed heap's share) printed every 30 s; the growth
    /// from minute 2 (start-up and warm-up done) to the end closes it.
    /// </summary>
    public int RunLong(IInputDriver input, int minutes)
    {
        _runner.Input = input;
        // Capped, so the number of frames, and with it the work done, follows the minutes and not
        // the machine's speed.
        Raylib.SetTargetFPS(120);
        var ci = CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        double? fromMinute2 = null, heapFromMinute2 = null;
        double last = 0, lastHeap = 0;
        _out.WriteLine($"long run: {minutes} min of the {(_options.Stress ? "stress floor" : "fully built casino")} at the 120 fps cap, memory every {SampleSeconds} s");
        // Both ends are included: 3 minutes give samples 0 to 6, at 00:00 to 03:00. The first is
        // taken before this method has run a frame.
        for (int sample = 0; sample <= minutes * 60 / SampleSeconds; sample++)
        {
            while (clock.Elapsed.TotalSeconds < sample * SampleSeconds && !_runner.Closed) _runner.Run(60);
            // When the window closes early the loop ends without another sample, and the last one
            // taken serves as the end.
            if (_runner.Closed) break;
            // Process keeps the values it has read, so without this the same memory figure would
            // come back each time.
            process.Refresh();
            var gc = GC.GetGCMemoryInfo();
            last = process.WorkingSet64 / 1e6;
            // Does not force a collection, so garbage still waiting to be collected is included
            // and the figure swings between samples.
            lastHeap = GC.GetTotalMemory(false) / 1e6;
            // Sample 4 is the first at 120 seconds. The null test keeps that one as the base;
            // later samples must not replace it.
            if (sample * SampleSeconds >= 120 && fromMinute2 == null) (fromMinute2, heapFromMinute2) = (last, lastHeap);
            // The time shown is the planned one, so sample 5 prints 02:30. Frames run in batches
            // of 60, so the real moment can be about half a second later at the cap.
            _out.WriteLine(string.Create(ci, $"memory at {sample * SampleSeconds / 60:00}:{sample * SampleSeconds % 60:00}: process {last:F1} MB, managed heap {lastHeap:F1} MB (committed {gc.TotalCommittedBytes / 1e6:F1} MB), collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all), frames {_runner.FramesRun}"));
        }
        Raylib.SetTargetFPS(0);
        // A run that ends before the sample at two minutes has no base, so no growth is printed. A
        // run of exactly two minutes compares that sample with itself and shows zero.
        if (fromMinute2 is { } m2 && heapFromMinute2 is { } h2)
        {
            _out.WriteLine(string.Create(ci, $"from minute 2 to the end: process {last - m2:+0.0;-0.0} MB, managed heap {lastHeap - h2:+0.0;-0.0} MB"));
            _out.WriteLine(string.Create(ci, $"BENCH window_memory minutes={minutes} process_mb_minute2={m2:F1} process_mb_end={last:F1} growth_mb={last - m2:F1} heap_growth_mb={lastHeap - h2:F1}"));
        }
        return 0;
    }

    /// <summary>The frames' figures, and the driver threads' processor time per frame (GL thread, rasterizer).</summary>
    FrameFigures Measure(int frames, out (double Gl, double Raster) driverMs)
    {
        var meter = new FrameMeter(frames);
        _runner.Meter = meter;
        // Read before the meter starts and again after it stops, so the cost of looking at the
        // threads stays out of the frame figures.
        var before = DriverThreads.Seconds();
        meter.Start();
        _runner.Run(frames);
        meter.Stop();
        var after = DriverThreads.Seconds();
        // Detached so that later frames are not added to this stretch.
        _runner.Meter = null;
        // Divides by the frames really measured, which can be fewer than asked for; at least 1
        // avoids dividing by zero.
        int n = Math.Max(1, meter.Count);
        // Seconds of the whole stretch become milliseconds per frame: 1.2 s over 600 frames is 2
        // ms.
        driverMs = ((after.Gl - before.Gl) * 1000.0 / n, (after.Raster - before.Raster) * 1000.0 / n);
        return meter.Figures();
    }

    /// <summary>The window's drawing, and the most shapes, vertices and calls any frame of it drew.</summary>
    sealed class ShapeCount(IFramePresenter window, ShapeBatcher batcher) : IFramePresenter
    {
        /// <summary>
        /// Each maximum is kept on its own, so the four figures may come from different frames.
        /// </summary>
        public int Instances, Vertices, Calls, Culled;

        /// <summary>
        /// Passed through, so closing the window still shows while the counter stands in for it.
        /// </summary>
        public bool Closed => window.Closed;

        public void Present(Scene scene)
        {
            // The window draws first, so the batcher's counts read below belong to this frame.
            window.Present(scene);
            // Culled shapes are included: 900 queued and 100 culled count as 1000, with the 100
            // also reported separately.
            Instances = Math.Max(Instances, batcher.QueuedCount + batcher.Culled);
            Culled = Math.Max(Culled, batcher.Culled);
            Vertices = Math.Max(Vertices, batcher.VerticesDrawn);
            Calls = Math.Max(Calls, batcher.DrawCalls);
        }
    }
}
