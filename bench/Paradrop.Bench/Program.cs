using Paradrop.Bench;

// Frame benchmarks, run headless in Release:
//   dotnet run -c Release --project bench/Paradrop.Bench -- [engine|all|NAME...] [--frames N] [--warmup N] [--trace]
// Each run prints one line: "NAME: median X us/frame, Y bytes/frame (N frames, DETAIL)".
// --trace prints the frames that allocate instead, to find where.
// A new run is one entry in this table.
BenchRun[] runs =
{
    new("engine", EngineRun.Build),
    new("gameplay", GameplayRun.Build),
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
        default:
            var run = Array.Find(runs, r => r.Name == args[i]);
            if (run is null)
            {
                Console.Error.WriteLine($"unknown argument {args[i]}; runs: all, {string.Join(", ", runs.Select(r => r.Name))}; options: --frames N, --warmup N, --trace");
                return 2;
            }

            chosen.Add(run);
            break;
    }
}

if (chosen.Count == 0) chosen.AddRange(runs);
foreach (var run in chosen)
{
    var subject = run.Build();
    if (trace) FrameMeter.TraceAllocations(run.Name, subject, warmUp, frames, Console.Out);
    else Console.WriteLine(FrameMeter.Measure(run.Name, subject, warmUp, frames));
}

return 0;
