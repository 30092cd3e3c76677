using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Saddlebound.Desktop;
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;

namespace Saddlebound.DrawFloor;

/// <summary>
/// The floor under the game's drawing: opens a window as the game does, builds the world the in-game scenario
/// shows, lets the game's own renderer draw it for a moment and notes every mesh it hands to the driver, then
/// for N frames draws only those meshes with the same shader, material, camera and multisampling, with no game
/// logic and no UI in between. What the game spends above this is the cost of its own loop, UI and culling.
/// With --mode merged the same triangles are merged into the fewest meshes raylib allows (one material, as many
/// meshes as 16-bit indices need) and drawn so: the floor of any way of drawing this picture through raylib.
///   Saddlebound.DrawFloor [--mode replay|merged] [--frames N] [--data-dir DIR] [--width W] [--height H] [--screenshot PATH]
/// </summary>
public static class FloorProgram
{
    /// <summary>World frames the game steps and draws before the frame that is noted, so the camera and figures have settled.</summary>
    private const int SettlingFrames = 60;

    public static int Main(string[] args)
    {
        if (!TryRead(args, out int frames, out string dataDir, out int width, out int height, out string? screenshot, out bool merged, out string problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: Saddlebound.DrawFloor [--mode replay|merged] [--frames N] [--data-dir DIR] [--width W] [--height H] [--screenshot PATH]");
            return 1;
        }
        var options = new DesktopOptions
        {
            NewGame = true, DataDirectory = dataDir, Frames = frames, Width = width, Height = height, Scenario = Scenarios.InGame,
        };
        // The same process set-up as the game's window: the allocator setting changes what the driver pays per draw.
        AllocatorTuning.KeepFreedMemory();
        using var log = new Log();
        if (!Desktop.Program.OpenLog(options, log)) return Desktop.Program.ContentErrorExitCode;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the game's measured runs: resizable, no vertical sync, no frame cap.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Saddlebound drawing floor");
        try
        {
            return Measure(options, log, frames, screenshot, merged);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(DesktopOptions options, Log log, int frames, string? screenshot, bool merged)
    {
        // The merged floor reads the drawn meshes back from memory.
        MeshUpload.KeepMemoryCopies = merged;
        using var renderer = new SceneRenderer(log);
        using var multisample = new MultisampleTarget(log);
        var drawn = new List<DrawnMesh>();
        Vector2 fog;
        Camera3D camera;
        Engine.Rendering.SceneEnvironment environment;
        int triangles;
        using (var session = Desktop.Program.StartSession(options, log))
        {
            if (session == null) return Desktop.Program.ContentErrorExitCode;
            var scene = session.Scene;
            environment = scene.Environment;
            void Draw()
            {
                multisample.Begin(environment.Multisamples, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                renderer.Draw(scene);
                multisample.End();
            }
            for (int i = 0; i <= SettlingFrames; i++)
            {
                if (i == SettlingFrames) renderer.MeshDrawn = (mesh, colour, transform) => drawn.Add(new DrawnMesh(mesh, colour, transform));
                Raylib.BeginDrawing();
                session.Step(Raylib.GetFrameTime(), Draw);
                Raylib.EndDrawing();
            }
            renderer.MeshDrawn = null;
            (camera, fog, triangles) = (renderer.LastCamera, renderer.LastFog, renderer.Triangles);
            session.Shutdown();
        }

        var material = renderer.Material;
        var shader = renderer.Shader;
        using var floor = merged ? MergedFloor.Build(drawn.Select(d => (d.Mesh, d.Colour, d.Transform))) : null;
        if (floor != null)
        {
            drawn.Clear();
            foreach (var mesh in floor.Meshes) drawn.Add(new DrawnMesh(mesh, Color.White, Matrix4x4.Identity));
        }
        var horizon = SceneRenderer.ToRaylib(environment.HorizonColour);
        var sky = SceneRenderer.ToRaylib(environment.SkyColour);
        var stats = new FrameTimeStats(frames);
        // The same split as the game's frame report: the scene up to the resolve, the resolve where the game's UI goes, the swap.
        var cost = new Engine.Rendering.FrameCost { Triangles = triangles, DrawCalls = drawn.Count };
        stats.Start();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            long started = Stopwatch.GetTimestamp();
            multisample.Begin(environment.Multisamples, w, h);
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, w, h, sky, horizon);
            shader?.Apply(environment, camera.Position, fog.X, fog.Y);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < drawn.Count; i++) drawn[i].Draw(material);
            Raylib.EndMode3D();
            long submitted = Stopwatch.GetTimestamp();
            multisample.End();
            long resolved = Stopwatch.GetTimestamp();
            // The picture is read back before the swap, and only after the last measured frame's time is not needed.
            if (screenshot != null && frame == frames - 1) WriteScreenshot(screenshot);
            Raylib.EndDrawing();
            long swapped = Stopwatch.GetTimestamp();
            cost.SceneMs = Stopwatch.GetElapsedTime(started, submitted).TotalMilliseconds;
            cost.UiDrawMs = Stopwatch.GetElapsedTime(submitted, resolved).TotalMilliseconds;
            cost.SwapMs = Stopwatch.GetElapsedTime(resolved, swapped).TotalMilliseconds;
            stats.EndFrame(cost);
        }
        Console.WriteLine(stats.Summary());
        Console.WriteLine(stats.MedianFrameSummary() + $" ({multisample.Samples} samples; UI is the resolve alone; {(merged ? "merged" : "replayed")})");
        return 0;
    }

    private static void WriteScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, Path.GetFullPath(path))) Console.Error.WriteLine($"The screenshot could not be written to {path}.");
        Raylib.UnloadImage(image);
    }

    /// <summary>One mesh as the game's renderer drew it: the colour its material had and raylib's transform.</summary>
    private readonly record struct DrawnMesh(Mesh Mesh, Color Colour, Matrix4x4 Transform)
    {
        public unsafe void Draw(Material material)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Colour;
            Raylib.DrawMesh(Mesh, material, Transform);
        }
    }

    private static bool TryRead(string[] args, out int frames, out string dataDir, out int width, out int height, out string? screenshot, out bool merged, out string problem)
    {
        (frames, width, height, screenshot, merged, problem) = (600, 1280, 720, null, false, "");
        dataDir = Path.Combine(Path.GetTempPath(), "saddlebound-draw-floor");
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                problem = $"{name} needs a value.";
                return false;
            }
            string value = args[++i];
            bool whole = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0;
            switch (name)
            {
                case "--frames" when whole: frames = n; break;
                case "--width" when whole && n >= 320: width = n; break;
                case "--height" when whole && n >= 240: height = n; break;
                case "--data-dir" when !string.IsNullOrWhiteSpace(value): dataDir = value; break;
                case "--screenshot" when !string.IsNullOrWhiteSpace(value): screenshot = value; break;
                case "--mode" when value is "replay" or "merged": merged = value == "merged"; break;
                default:
                    problem = $"Unknown option or bad value: {name} {value}";
                    return false;
            }
        }
        return true;
    }
}
