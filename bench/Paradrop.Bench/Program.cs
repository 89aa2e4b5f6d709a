using Paradrop.Bench;

// Frame benchmarks, run headless in Release:
//   dotnet run -c Release --project bench/Paradrop.Bench -- [engine|gameplay|crowd|crowd100|all|NAME...] [--frames N] [--warmup N] [--trace]
// Each run prints "NAME: median X us/frame, Y bytes/frame (N frames, DETAIL)", Y exact, then a line
// with the 99th percentile, the worst frame and the total bytes over the measured frames.
// --trace prints the frames that allocate instead, to find where. "crowd" runs the three crowd sizes.
// A run lasts about a second, while tiered compilation still replaces first-call code; run with
// DOTNET_TC_CallCountingDelayMs=0 (on both sides of a comparison) to measure the fully compiled code.
// A new run is one entry in this table.
// "coldstart [--runs N] [--game FILE]" times the game's start to its first drawn menu frame against a bare window.
// "render [--rounds N] [--ref COMMIT]" times the window's drawing of the drop and of a fight against a reference build.
if (args.Length > 0 && args[0] == "coldstart") return ColdStart.Run(args[1..]);
if (args.Length > 0 && args[0] == "render") return RenderRun.Run(args[1..]);

BenchRun[] runs =
{
    new("engine", EngineRun.Build),
    new("gameplay", GameplayRun.Build),
    new("crowd100", () => CrowdRun.Build(100)),
    new("crowd300", () => CrowdRun.Build(300)),
    new("crowd1000", () => CrowdRun.Build(1000)),
};

var frames = 3600;
var warmUp = 600;
var trace = false;
var chosen = new List<BenchRun>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0:
            frames = f;
            i++;
            break;
        case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 0:
            warmUp = w;
            i++;
            break;
        case "--trace":
            trace = true;
            break;
        case "all":
            chosen.AddRange(runs);
            break;
        case "crowd":
            chosen.AddRange(runs.Where(r => r.Name.StartsWith("crowd", StringComparison.Ordinal)));
            break;
        default:
            var run = Array.Find(runs, r => r.Name == args[i]);
            if (run is null)
            {
                Console.Error.WriteLine($"unknown argument {args[i]}; runs: all, crowd, {string.Join(", ", runs.Select(r => r.Name))}; options: --frames N, --warmup N, --trace");
                return 2;
            }

            chosen.Add(run);
            break;
    }
}

if (chosen.Count == 0) chosen.AddRange(runs.Where(r => !r.Name.StartsWith("crowd", StringComparison.Ordinal)));
foreach (var run in chosen)
{
    var subject = run.Build();
    if (trace) FrameMeter.TraceAllocations(run.Name, subject, warmUp, frames, Console.Out);
    else Console.WriteLine(FrameMeter.Measure(run.Name, subject, warmUp, frames));
}

return 0;
