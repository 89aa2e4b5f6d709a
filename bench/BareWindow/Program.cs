using Raylib_cs;

// The cold-start reference for the bench: opens a window with the game's flags and size, draws
// one cleared frame, says so on standard output (the bench times the process to that line) and
// closes. --no-multisampling: the game found software GL and opens without it, so this does too.
var multisampling = !args.Contains("--no-multisampling");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisampling ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(1280, 720, "Paradrop");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("drawn");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
