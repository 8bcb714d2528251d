// A bare Raylib-cs window, the floor the game's start-up is measured against (bench mode "startup"):
// the window opened as the game opens its own (resizable, vsync hint, 1560x720), one frame cleared and
// drawn with a few quads, then the time from the process's start printed as the game logs it.
using System.Diagnostics;
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1560, 720, "floor");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(122, 222, 255, 255));
for (int i = 0; i < 16; i++) Raylib.DrawRectangle(40 + i * 90, 300, 80, 120, new Color(240, 160, 60, 255));
Raylib.EndDrawing();
var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"first frame drawn {age.TotalMilliseconds:0} ms after the process started");
Raylib.CloseWindow();
return 0;
