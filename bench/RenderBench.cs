using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;
using Game.content;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The window's cost. The real level with a wave just started and N extra enemies is dumped
/// (every shape with its world matrix and colour) and drawn, back to back in one window, by
/// the game's renderer and by raylib's immediate primitives (one push, cube or sphere and pop
/// per shape, flat colours), each for three blocks of frames with no vertical sync; then the
/// live game (frame, 3D pass and interface) runs for a while for its frame rate.
/// Needs a window: run under xvfb-run -a -s "-screen 0 1280x720x24".
/// Prints per N the wall and process CPU time per frame of both, then
/// "render ratio: N.NN" (game / immediate wall time, the worse of the counts) last.
/// Flags: --counts a,b (default 300,1200), --frames N (per block, default 60), --msaa on|off
/// (default: the settings file's default), --shots DIR (a picture of each way, to compare), --parts (the game renderer without effects, shadows, instancing).
/// </summary>
public static class RenderBench
{
    private struct Dumped
    {
        public MeshShape shape;
        public Matrix4x4 rlWorld;
        public Raylib_cs.Color color;
    }

    public static int Run(string[] args)
    {
        if (!Desktop.DisplayProbe.Available(out string why))
        {
            Console.WriteLine("render: " + why + " (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 2;
        }
        int frames = BenchKit.Arg(args, "--frames", 60);
        int[] counts = { 300, 1200 };
        int ci = Array.IndexOf(args, "--counts");
        if (ci >= 0 && ci + 1 < args.Length) counts = args[ci + 1].Split(',').Select(int.Parse).ToArray();
        bool msaa = new Game.save.VolumeSettings().msaa;
        int mi = Array.IndexOf(args, "--msaa");
        if (mi >= 0 && mi + 1 < args.Length) msaa = args[mi + 1] == "on";

        int si = Array.IndexOf(args, "--shots");
        string? shots = si >= 0 && si + 1 < args.Length ? args[si + 1] : null;
        var flags = ConfigFlags.HiddenWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render bench");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(0);
        Engine.Rendering.Camera.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Console.WriteLine("render: " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + ", MSAA " + (msaa ? "4x" : "off") + ", "
                          + frames + " frames x 3 blocks each way, no vertical sync; wall time per frame (what sets the frame rate) and the process's CPU time (llvmpipe draws on other threads)");
        double worst = 0;
        var renderer = new SceneRenderer();
        try
        {
            foreach (int n in counts)
            {
                string data = BenchKit.TempData("render");
                try
                {
                    string err = BenchKit.StartRealLevel(data, 3);
                    if (err.Length > 0) { Console.WriteLine("  " + n + ": " + err); continue; }
                    var level = ContentCatalogue.Get<LevelData>(LevelData.File);
                    ScaleBench.RoomBox(level, out var min, out var max);
                    var rng = new Random(5);
                    BenchKit.SpawnCrowd(BenchKit.ToughKinds(), n, _ => new Vector3(min.X + (float)rng.NextDouble() * (max.X - min.X), 0f, min.Z + (float)rng.NextDouble() * (max.Z - min.Z)));
                    for (int i = 0; i < 30; i++) Runtime.Step(1f / 60f);
                    var scene = Dump();

                    // Game renderer and immediate mode alternate, so drift in the machine's load hits both.
                    var gameWall = new double[3]; var gameCpu = new double[3];
                    var immWall = new double[3]; var immCpu = new double[3];
                    DrawFrames(5, () => renderer.Draw());
                    DrawFrames(5, () => Immediate(scene));
                    for (int b = 0; b < 3; b++)
                    {
                        (gameWall[b], gameCpu[b]) = DrawFrames(frames, () => renderer.Draw());
                        (immWall[b], immCpu[b]) = DrawFrames(frames, () => Immediate(scene));
                    }
                    double gw = BenchKit.Median(gameWall), iw = BenchKit.Median(immWall), gc = BenchKit.Median(gameCpu), ic = BenchKit.Median(immCpu);
                    double ratio = gw / Math.Max(1e-9, iw);
                    worst = Math.Max(worst, ratio);
                    if (shots != null)
                    {
                        Shot(() => renderer.Draw(), Path.Combine(shots, "render-game-" + n + ".png"));
                        Shot(() => Immediate(scene), Path.Combine(shots, "render-immediate-" + n + ".png"));
                    }
                    if (Array.IndexOf(args, "--parts") >= 0)
                    {
                        // Where the game renderer's time goes: without effects, without shadows, one call per shape.
                        renderer.drawEffects = false;
                        Console.WriteLine("    without effects " + BenchKit.F(DrawFrames(frames, () => renderer.Draw()).wallMs) + " ms/frame");
                        renderer.drawShadows = false;
                        Console.WriteLine("    without effects and shadows " + BenchKit.F(DrawFrames(frames, () => renderer.Draw()).wallMs) + " ms/frame");
                        renderer.useInstancing = false;
                        Console.WriteLine("    same, one draw call per shape " + BenchKit.F(DrawFrames(frames, () => renderer.Draw()).wallMs) + " ms/frame");
                        renderer.drawEffects = renderer.drawShadows = renderer.useInstancing = true;
                    }
                    Raylib.BeginDrawing(); renderer.Draw(); Raylib.EndDrawing();
                    Console.WriteLine("  level + " + n.ToString().PadLeft(4) + " enemies (" + scene.Count + " shapes, " + renderer.shapesDrawn + " in view, "
                                      + renderer.shapeDrawCalls + " shape draw calls): game " + BenchKit.F(gw) + " ms/frame (CPU " + BenchKit.F(gc)
                                      + "), immediate " + BenchKit.F(iw) + " ms/frame (CPU " + BenchKit.F(ic) + "), ratio " + BenchKit.F(ratio)
                                      + ", CPU ratio " + BenchKit.F(gc / Math.Max(1e-9, ic)));
                }
                finally { BenchKit.Cleanup(data); }
            }
            WaveStartRate(renderer);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        Console.WriteLine("render ratio: " + BenchKit.F(worst));
        return 0;
    }

    /// <summary>The real game at the start of a wave, stepped and drawn with its interface: frames per second of wall time.</summary>
    private static void WaveStartRate(SceneRenderer renderer)
    {
        string data = BenchKit.TempData("render-live");
        try
        {
            string err = BenchKit.StartRealLevel(data, 3, holdWave: false);
            if (err.Length > 0) { Console.WriteLine("  wave start: " + err); return; }
            for (int i = 0; i < 30; i++) Frame(renderer);
            var sw = Stopwatch.StartNew();
            int n = 0;
            while (sw.Elapsed.TotalSeconds < 4.0) { Frame(renderer); n++; }
            double fps = n / sw.Elapsed.TotalSeconds;
            Console.WriteLine("  wave start, the whole frame (game, 3D, interface): " + BenchKit.F(fps, "0.0") + " frames per second with no frame cap ("
                              + BenchKit.F(1000.0 / fps) + " ms/frame)");
        }
        finally { BenchKit.Cleanup(data); }
    }

    private static void Frame(SceneRenderer renderer)
    {
        Runtime.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw();
        Desktop.DesktopUi.Draw();
        Raylib.EndDrawing();
    }

    private static void Shot(Action draw, string path)
    {
        Raylib.BeginDrawing();
        draw();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
    }


    private static (double wallMs, double cpuMs) DrawFrames(int frames, Action draw)
    {
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }
        sw.Stop();
        proc.Refresh();
        return (sw.Elapsed.TotalMilliseconds / frames, (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    private static List<Dumped> Dump()
    {
        var list = new List<Dumped>(MeshRenderer.all.Count);
        foreach (var r in MeshRenderer.all)
        {
            if (r.color.a <= 0f) continue;
            list.Add(new Dumped { shape = r.shape, rlWorld = RlSpace.Matrix(r.WorldMatrix()), color = RlSpace.Color(r.color) });
        }
        return list;
    }

    /// <summary>The same shapes with raylib's immediate primitives from the same camera.</summary>
    private static void Immediate(List<Dumped> scene)
    {
        var cam = Engine.Rendering.Camera.main;
        Raylib.ClearBackground(new Raylib_cs.Color(20, 23, 28, 255));
        if (cam == null) return;
        var t = cam.transform;
        var camera = new Camera3D
        {
            Position = RlSpace.Point(t.position),
            Target = RlSpace.Point(t.position + t.forward),
            Up = RlSpace.Point(t.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        foreach (var d in scene)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(d.rlWorld);
            switch (d.shape)
            {
                case MeshShape.Box: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, d.color); break;
                case MeshShape.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 16, 24, d.color); break;
                case MeshShape.Capsule: Raylib.DrawCapsule(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, 24, 8, d.color); break;
                case MeshShape.Cylinder: Raylib.DrawCylinder(new Vector3(0f, -1f, 0f), 0.5f, 0.5f, 2f, 28, d.color); break;
                case MeshShape.Plane:
                    // Floors show from either side, as the game draws them (the mirror into raylib's space turns them over).
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    Raylib.DrawPlane(Vector3.Zero, Vector2.One, d.color);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    break;
            }
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
    }
}
