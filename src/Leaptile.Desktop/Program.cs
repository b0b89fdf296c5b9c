using Raylib_cs;

namespace Leaptile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Engine.Scene.Scene();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Leaptile");
        Raylib.SetTargetFPS(60);
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : int.MaxValue;
        while (!Raylib.WindowShouldClose() && frames-- > 0)
        {
            scene.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 60, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
