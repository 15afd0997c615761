using System.Numerics;
using Engine;
using Game;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>The window: feeds devices in, steps the frame, draws what the scene describes.</summary>
public sealed class DesktopHost
{
    private readonly LaunchOptions options;

    public DesktopHost(LaunchOptions options) { this.options = options; }

    public int Run()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, GameBootstrap.ProductName);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var audio = DesktopAudio.Start();
        Application.isHeadless = false;
        GameBootstrap.Start(options);
        Application.isHeadless = false;

        int frame = 0;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) break;
            Engine.Camera.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            float dt = options.fixedDt ?? Raylib.GetFrameTime();
            Runtime.Step(dt);
            frame++;
            bool last = options.frames.HasValue && frame >= options.frames.Value;
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
            if (last)
            {
                if (options.screenshot != null) SaveScreenshot(options.screenshot);
                break;
            }
        }
        audio?.Shutdown();
        Raylib.CloseWindow();
        return 0;
    }

    private static void SaveScreenshot(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Log.Info("screenshot saved to " + path);
    }

    private static void Draw()
    {
        var cam = Engine.Camera.main;
        Raylib.ClearBackground(new RlColor(20, 23, 28, 255));
        if (cam == null) return;
        var camera = new Camera3D
        {
            Position = ToRl(cam.transform.position),
            Target = ToRl(cam.transform.position + cam.transform.forward),
            Up = ToRl(cam.transform.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        foreach (var r in MeshRenderer.all)
        {
            var p = r.transform.TransformPoint(r.offset);
            var s = r.transform.lossyScale * r.size;
            var c = new RlColor((byte)(r.color.r * 255), (byte)(r.color.g * 255), (byte)(r.color.b * 255), (byte)(r.color.a * 255));
            switch (r.shape)
            {
                case MeshShape.Plane: Raylib.DrawPlane(ToRl(p), new Vector2(s.X, s.Z), c); break;
                case MeshShape.Sphere: Raylib.DrawSphere(ToRl(p), s.X * 0.5f, c); break;
                default: Raylib.DrawCubeV(ToRl(p), s, c); Raylib.DrawCubeWiresV(ToRl(p), s, RlColor.Black); break;
            }
        }
        Raylib.EndMode3D();
        Raylib.DrawFPS(10, 10);
    }

    // The engine is +Z forward with +X right; raylib's view is right-handed, so z flips.
    private static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);
}
