using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// bare-window [SECONDS] [WIDTH HEIGHT]: opens a window (420 x 746 unless given) and draws a board-like frame at a
// 60 Hz cap for SECONDS (0: one frame): 36 pulsing rounded tiles and 40 lines of text, scaled with the window as
// the game scales its canvas. Prints the milliseconds from the process start to the first frame; then, for each
// line read on its input, the frames drawn so far (so a benchmark beside it can count them); exits after SECONDS.
var inv = CultureInfo.InvariantCulture;
double seconds = args.Length > 0 ? double.Parse(args[0], inv) : 0;
int width = args.Length > 2 ? int.Parse(args[1], inv) : 420;
int height = args.Length > 2 ? int.Parse(args[2], inv) : 746;
var started = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
// beside a game being measured it leaves that window the focus (an unfocused game draws seldom)
if (seconds > 0) flags |= ConfigFlags.UnfocusedWindow;
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
long frame = 0;
var background = new Color(30, 28, 60, 255);
do
{
    float s = MathF.Min(Raylib.GetScreenWidth() / 420f, Raylib.GetScreenHeight() / 746f);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    for (int i = 0; i < 36; i++)
    {
        byte alpha = (byte)(128 + 100 * MathF.Sin((frame + 7 * i) * 0.05f));
        var tile = new Rectangle((10 + i % 6 * 67) * s, (200 + i / 6 * 67) * s, 60 * s, 60 * s);
        Raylib.DrawRectangleRounded(tile, 0.2f, 6, new Color((byte)200, (byte)60, (byte)100, alpha));
    }
    for (int i = 0; i < 40; i++)
        Raylib.DrawText("Score 1234", (int)((10 + i % 4 * 100) * s), (int)((20 + i / 4 * 16) * s), (int)(14 * s), Color.White);
    Raylib.EndDrawing();
    if (Interlocked.Increment(ref frame) == 1)
    {
        Console.WriteLine((DateTime.Now - started).TotalMilliseconds.ToString("0.0", inv));
        if (seconds > 0) new Thread(AnswerFrames) { IsBackground = true }.Start();
    }
} while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());
Raylib.CloseWindow();

void AnswerFrames()
{
    while (Console.In.ReadLine() is not null) Console.WriteLine(Interlocked.Read(ref frame).ToString(inv));
}
