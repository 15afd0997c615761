/*
 * Connects raylib to the engine's UI on both sides of a frame. Feed merges mouse, keys and up to
 * four gamepads into the UiInput flags and one navigation vector. Draw walks UiSystem.drawList in
 * order, and DrawGraphic chooses the image, raw image or text path by type. Fonts and textures are
 * loaded on first use and kept in static caches, failures included, so a bad file is tried and
 * logged once. Loading uploads to the graphics card, so Draw needs raylib's window to be open.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using ERect = Engine.UI.Rect;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using Image = Engine.UI.Image;

namespace Desktop;

/// <summary>
/// The window side of the UI: <see cref="Feed"/> writes mouse, keyboard and gamepad into
/// <see cref="UiInput"/> before the frame, <see cref="Draw"/> draws every canvas after the 3D pass.
/// Fonts are rasterised from the shipped TTF files at a few sizes and scaled with a bilinear
/// filter; glyphs are placed by the engine's own metrics so the window shows the wrapping the
/// engine computed. Textures come from content/ui/*.png; an image whose file is missing is solid.
/// </summary>
public static class DesktopUi
{
    /// <summary>
    /// Stick lengths below the inner bound read as 0, and those at or beyond the outer bound as 1.
    /// </summary>
    private const float StickInner = 0.125f, StickOuter = 0.925f;
    /// <summary>
    /// Must stay in rising order: FontAt takes the first size that is large enough and falls back
    /// to the last.
    /// </summary>
    private static readonly int[] AtlasSizes = { 18, 28, 40, 56, 80, 112 };
    private static readonly Dictionary<(string path, int size), RlFont> fonts = new();
    /// <summary>
    /// Failed loads are stored too, as invalid textures, so the file is not tried again on each
    /// frame.
    /// </summary>
    private static readonly Dictionary<string, RlTexture> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by path alone, so one failure stops further loads of that file at the other sizes as
    /// well.
    /// </summary>
    private static readonly HashSet<string> failedFonts = new(StringComparer.Ordinal);
    private static int[]? codepoints;
    /// <summary>
    /// Scratch points shared by radial images: DrawImage has them filled and DrawFan uses them at
    /// once, before the next image overwrites them.
    /// </summary>
    private static readonly Vector2[] fan = new Vector2[7];

    /// <summary>Colour of the frame around the button with gamepad or keyboard focus.</summary>
    public static Engine.Rendering.Color focusColor = new(1f, 0.82f, 0.25f);

    /// <summary>Copies this frame's pointer and menu input into <see cref="UiInput"/>.</summary>
    public static void Feed()
    {
        UiInput.pointerPosition = Raylib.GetMousePosition();
        UiInput.pointerPresent = Raylib.IsCursorOnScreen();
        // The flags for pointer, submit and cancel are only raised here, not lowered, so one still
        // pending from an earlier call is kept.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) UiInput.pointerDown = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) UiInput.pointerUp = true;

        // Sums the directions of all devices, with y pointing up. Opposite keys cancel out, and a
        // key and a stick pushed the same way add up to as much as 2 before the final clamp.
        var nav = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) nav.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) nav.Y -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) nav.X -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) nav.X += 1;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            UiInput.submit = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) UiInput.cancel = true;

        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) nav.Y += 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) nav.Y -= 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) nav.X -= 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) nav.X += 1;
            // Raylib's stick y points down, so it is negated to agree with the Up key's +1.
            var stick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                                             -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            nav += stick;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) UiInput.submit = true;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) UiInput.cancel = true;
        }
        // The clamp works per axis, so a diagonal may be (1, 1), which is longer than 1.
        UiInput.navigate = Vector2.Clamp(nav, -Vector2.One, Vector2.One);
    }

    // Radial dead zone, rescaled so the usable range starts at 0 and reaches 1 before the rim.
    private static Vector2 DeadZone(Vector2 v)
    {
        float m = v.Length();
        // A NaN length would fail the first comparison, so it is tested separately. Past this
        // point m is at least StickInner, and the division by m below cannot meet zero.
        if (m < StickInner || float.IsNaN(m)) return Vector2.Zero;
        // A length of 0.525 gives (0.525 - 0.125) / 0.8 = 0.5; at 0.925 the result reaches 1 and
        // is held there.
        float scaled = Math.Clamp((m - StickInner) / (StickOuter - StickInner), 0f, 1f);
        return v / m * scaled;
    }

    /// <summary>Draws every canvas as the frame's closing layout placed it; call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public static void Draw()
    {
        // Rlgl queues geometry and applies the culling state when the queue is sent, so what is
        // already waiting has to go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        // With culling off, the winding of the triangles does not matter, e.g. for a radial fan
        // that may run either way round.
        Rlgl.DisableBackfaceCulling();
        var list = UiSystem.drawList;
        // List order is drawing order: a later graphic covers an earlier one.
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            var ol = g.outline;
            if (ol != null)
            {
                // An outline is four tinted copies, shifted to the four diagonals and drawn first,
                // so that the graphic itself covers their middle.
                var d = ol.effectDistance * g.pixelScale;
                var oc = ol.effectColor;
                // Multiplying the alphas makes the outline fade with its graphic: 0.5 on both
                // gives 0.25.
                oc = oc with { a = oc.a * g.drawColor.a };
                DrawGraphic(g, new Vector2(d.X, d.Y), oc);
                DrawGraphic(g, new Vector2(-d.X, d.Y), oc);
                DrawGraphic(g, new Vector2(d.X, -d.Y), oc);
                DrawGraphic(g, new Vector2(-d.X, -d.Y), oc);
            }
            DrawGraphic(g, Vector2.Zero, g.drawColor);
        }
        // Drawn after the list so that no graphic can cover the focus frame.
        var f = UiSystem.focused;
        if (f != null && f.isActiveAndEnabled)
        {
            var r = f.rect;
            // The scale is held at 1 or more, so the frame stays at least 3 pixels thick in a
            // small window. A scale of 1.5 gives a gap of 6 and a thickness of 4.5.
            float k = MathF.Max(1f, Canvas.ScreenScale(Engine.Rendering.Camera.screenSize, new Vector2(1280, 720)));
            float pad = 4f * k;
            Raylib.DrawRectangleLinesEx(new Rectangle(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad), 3f * k, ToRl(focusColor));
        }
        // Sent before culling returns, or the queued UI triangles would be drawn with it switched
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Images take the shifted rectangle, while text takes the bare offset because its lines carry
    /// their own positions. Draw calls this once per graphic and four times more for an outline.
    /// </summary>
    private static void DrawGraphic(Graphic g, Vector2 offset, Engine.Rendering.Color color)
    {
        if (color.a <= 0f) return;
        var r = g.screenRect;
        r = r with { x = r.x + offset.X, y = r.y + offset.Y };
        switch (g)
        {
            case Image img: DrawImage(img, r, color); break;
            case RawImage raw:
            {
                var tex = raw.texture != null ? TextureOf(raw.texture) : null;
                if (tex is RlTexture t)
                {
                    var uv = raw.uvRect;
                    // The uv rectangle is in fractions and raylib wants pixels: a uv.x of 0.5 on a
                    // texture 256 wide starts at pixel 128.
                    var src = new Rectangle(uv.x * t.Width, uv.y * t.Height, uv.width * t.Width, uv.height * t.Height);
                    Raylib.DrawTexturePro(t, src, ToRl(r), Vector2.Zero, 0f, ToRl(color));
                }
                else Raylib.DrawRectangleRec(ToRl(r), ToRl(color));
                break;
            }
            case Text text: DrawText(text, offset, color); break;
        }
    }

    private static void DrawImage(Image img, ERect r, Engine.Rendering.Color color)
    {
        var sprite = img.sprite;
        RlTexture? tex = sprite != null ? TextureOf(sprite.texture) : null;
        float fill = img.fillAmount;
        if (fill <= 0f) return;
        var c = ToRl(color);
        // Only a partial radial fill needs the fan; a full one falls through to the plain
        // rectangle below.
        if (fill < 1f && img.fillMethod == ImageFillMethod.Radial360)
        {
            int n = Image.GetRadialFill(r, img.fillOrigin, img.fillClockwise, fill, fan);
            DrawFan(n, r, tex, sprite, c);
            return;
        }
        var shown = r;
        var uv = new ERect(0, 0, 1, 1);
        // Cuts the visible rectangle and its uv part together, so a partly filled image is cropped
        // and not squeezed.
        if (fill < 1f) Image.GetLinearFill(r, img.fillMethod, img.fillOrigin, fill, out shown, out uv);
        if (tex is RlTexture t && sprite != null)
        {
            var s = sprite.rect;
            // The uv part is relative to the sprite, not the whole texture. A sprite at x 32 and
            // 64 wide, with uv.x 0 and uv.width 0.5, reads 32 pixels starting at 32.
            var src = new Rectangle(s.x + uv.x * s.width, s.y + uv.y * s.height, uv.width * s.width, uv.height * s.height);
            Raylib.DrawTexturePro(t, src, ToRl(shown), Vector2.Zero, 0f, c);
        }
        else Raylib.DrawRectangleRec(ToRl(shown), c);
    }

    private static void DrawFan(int n, ERect r, RlTexture? tex, Sprite? sprite, RlColor c)
    {
        // The n points give n - 2 triangles that share fan[0]: five points make (0,1,2), (0,2,3)
        // and (0,3,4). Fewer than three enclose nothing.
        if (n < 3) return;
        // Without a texture, raylib's white default one is bound, so the vertex colour shows
        // unchanged.
        uint id = tex is RlTexture t ? t.Id : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(fan[0]); Vertex(fan[i]); Vertex(fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            if (tex is RlTexture tx && sprite != null)
            {
                // Measured against the full rectangle, so the picture stays still while the fill
                // sweeps over it: a point at 125 in a rectangle from 100, 50 wide, gives 0.5. A
                // side of zero length gives 0 instead of a division by zero.
                float fu = r.width > 0 ? (p.X - r.x) / r.width : 0f, fv = r.height > 0 ? (p.Y - r.y) / r.height : 0f;
                var s = sprite.rect;
                Rlgl.TexCoord2f((s.x + fu * s.width) / tx.Width, (s.y + fv * s.height) / tx.Height);
            }
            else Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// Draws glyph by glyph from the lines the engine has laid out; each line is a start and a
    /// length into the whole string.
    /// </summary>
    private static void DrawText(Text text, Vector2 offset, Engine.Rendering.Color color)
    {
        var lines = text.GetLines();
        float size = text.pixelFontSize;
        if (size < 1f || lines.Count == 0) return;
        var metrics = text.resolvedFont;
        // raylib sizes glyphs by ascent-to-descent height; our sizes are em sizes.
        float rasterSize = size * metrics.heightPerEm;
        if (!FontAt(metrics.path, rasterSize, out var font)) return;
        var c = ToRl(color);
        string s = text.text;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Only the drawn position is rounded to whole pixels; x itself keeps its fraction so
            // that errors do not add up. Advances of 7.4 from 0 draw at 0, 7, 15 and 22.
            float x = line.x + offset.X, y = MathF.Round(line.y + offset.Y);
            for (int i = line.start; i < line.start + line.length; i++)
            {
                char ch = s[i];
                // Spaces and control characters draw nothing but still move x on by their advance.
                if (ch > ' ') Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), rasterSize, c);
                x += metrics.Advance(ch, size);
            }
        }
    }

    // The smallest atlas at least as large as the drawn size, so glyphs are only ever scaled down.
    private static bool FontAt(string path, float size, out RlFont font)
    {
        // Starts from the largest atlas, which is kept when no size is big enough: 30 picks 40,
        // while 200 stays at 112.
        int atlas = AtlasSizes[^1];
        for (int i = 0; i < AtlasSizes.Length; i++) if (AtlasSizes[i] >= size) { atlas = AtlasSizes[i]; break; }
        if (fonts.TryGetValue((path, atlas), out font)) return true;
        // A file that is missing or broken yields raylib's built-in font, so the text still
        // appears.
        if (failedFonts.Contains(path)) { font = Raylib.GetFontDefault(); return true; }
        if (!File.Exists(path))
        {
            Log.Warning("Font file " + path + " not found: drawing with raylib's built-in font");
            failedFonts.Add(path);
            font = Raylib.GetFontDefault();
            return true;
        }
        codepoints ??= BuildCodepoints();
        font = Raylib.LoadFontEx(path, atlas, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning("Font file " + path + " could not be loaded: drawing with raylib's built-in font");
            failedFonts.Add(path);
            font = Raylib.GetFontDefault();
            return true;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(path, atlas)] = font;
        return true;
    }

    /// <summary>
    /// Covers printable ASCII, Latin-1 from 160 and fifteen extra signs, 206 in all; 127 to 159 are
    /// control codes without glyphs. A character outside this set has no glyph of its own in the
    /// atlases, so new UI text that needs one must have it added here.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665 });
        return list.ToArray();
    }

    /// <summary>
    /// Null tells the caller to draw a solid rectangle; it is returned for a texture without a path
    /// and for one that failed to load.
    /// </summary>
    private static RlTexture? TextureOf(Engine.UI.Texture2D t)
    {
        if (t.path == null) return null;
        if (textures.TryGetValue(t.path, out var tex)) return Raylib.IsTextureValid(tex) ? tex : null;
        tex = Raylib.LoadTexture(t.path);
        if (!Raylib.IsTextureValid(tex)) Log.Warning("UI texture " + t.path + " could not be loaded: drawn as a plain rectangle");
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[t.path] = tex;
        return Raylib.IsTextureValid(tex) ? tex : null;
    }

    private static Rectangle ToRl(ERect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// Scales 0..1 to a byte by rounding, and clamps so that an overbright value does not wrap
    /// round in the cast: 0.5 gives 128, and 1.2 gives 306, held at 255.
    /// </summary>
    private static RlColor ToRl(Engine.Rendering.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
