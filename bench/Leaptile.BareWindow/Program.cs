using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// bare-window [SECONDS]: opens a 420 x 746 window, draws 36 rectangles and 40 lines of text at 60 Hz for SECONDS
// (0: one frame), prints the milliseconds from the process start to the first frame, and exits.
double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
var started = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(420, 746, "bare");
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
bool first = true;
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    for (int i = 0; i < 36; i++) Raylib.DrawRectangle(20 + i % 6 * 66, 200 + i / 6 * 66, 60, 60, Color.DarkGray);
    for (int i = 0; i < 40; i++) Raylib.DrawText("Score 12 480", i % 2 * 210 + 10, 10 + i * 18, 16, Color.White);
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        Console.WriteLine((DateTime.Now - started).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
    }
} while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());
Raylib.CloseWindow();
