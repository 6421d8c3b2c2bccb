using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Tarvolt.Engine.Rendering.Color;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Draws a frame in the window: the scene's clear colour, the world pass (3D, when one is plugged in), then the
/// 2D list of UI and overlays. Needs an open window; every call runs on the thread that opened it.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Scene setting (a <see cref="Color"/>) the frame is cleared with.</summary>
    public const string ClearColorSetting = "ClearColor";

    private readonly DebugLog _log;
    private readonly ShapePainter _shapes = new();
    private readonly HashSet<string> _reportedFailures = [];
    private RectF? _scissor;

    public RaylibRenderer(DebugLog log, UiFont? font = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Font = font ?? UiFont.Load(FontFinder.FindSans(), log);
        Textures = new TextureCache(log, TextureWrap.Clamp);
    }

    public UiFont Font { get; }
    public TextureCache Textures { get; }

    /// <summary>Draws the world between the clear and the UI; none until gameplay plugs one in.</summary>
    public IWorldPass? World { get; set; }

    /// <summary>The clear colour of scenes that set none.</summary>
    public Color DefaultClearColor { get; set; } = Color.FromHex(0x1B2430);

    /// <summary>Set by the host while the window is minimised: frames run but nothing is drawn.</summary>
    public bool SkipDrawing { get; set; }

    /// <summary>Frames handed to the window so far.</summary>
    public long FramesPresented { get; private set; }

    public void Render(Runtime runtime, DrawList ui)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        if (SkipDrawing) return;
        DrawFrame(runtime, ui, capture: false);
    }

    public Vector2 MeasureText(string text, float fontSize) => Font.Measure(text, fontSize);

    /// <summary>
    /// Draws the last frame again and writes it as a PNG (the folder is created). The frame loop does not advance.
    /// Returns false, with the reason logged, when nothing could be written.
    /// </summary>
    public unsafe bool SaveScreenshot(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"No screenshot written to {full}: {ex.Message}");
            return false;
        }
        if (CaptureFrame(runtime, runtime.LastUiDrawList) is not { } frame)
        {
            _log.Warning($"No screenshot written to {full}: the window is minimised");
            return false;
        }
        bool written;
        fixed (byte* pixels = frame.Rgba)
        {
            var image = new Image { Data = pixels, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            written = ExportImage(image, full) && File.Exists(full);
        }
        if (!written)
        {
            _log.Warning($"No screenshot written to {full}: the image could not be exported");
            return false;
        }
        _log.Info($"Screenshot written to {full} ({frame.Width}x{frame.Height})");
        return true;
    }

    /// <summary>
    /// Draws one frame of <paramref name="ui"/> (clear and world pass included), shows it, and returns its pixels;
    /// null while the window is minimised.
    /// </summary>
    public unsafe FrameCapture? CaptureFrame(Runtime runtime, DrawList ui)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        if (SkipDrawing || IsWindowMinimized()) return null;
        var image = DrawFrame(runtime, ui, capture: true);
        if (image is not { } img) return null;
        try
        {
            if (!IsImageValid(img) || img.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return new FrameCapture(img.Width, img.Height, rgba);
        }
        finally
        {
            UnloadImage(img);
        }
    }

    private Image? DrawFrame(Runtime runtime, DrawList ui, bool capture)
    {
        var screen = runtime.Screen;
        if (World is { } offscreen)
        {
            try { offscreen.RenderOffscreen(runtime, screen); }
            catch (Exception ex) { Report("world offscreen pass", ex); }
        }
        Image? captured = null;
        BeginDrawing();
        try
        {
            ClearBackground(ClearColor(runtime).ToRaylib());
            if (World is { } world)
            {
                try { world.Draw(runtime, screen); }
                catch (Exception ex) { Report("world pass", ex); }
            }
            try { DrawUi(ui); }
            catch (Exception ex) { Report("UI pass", ex); }
            if (capture)
            {
                Rlgl.DrawRenderBatchActive();
                captured = LoadImageFromScreen();
            }
        }
        finally
        {
            EndDrawing();
            FramesPresented++;
            Textures.EndFrame();
        }
        return captured;
    }

    private Color ClearColor(Runtime runtime) =>
        runtime.Scenes.Active?.Settings.TryGetValue(ClearColorSetting, out var c) == true && c is Color color ? color : DefaultClearColor;

    // A pass that throws every frame is reported once, not sixty times a second.
    private void Report(string pass, Exception ex)
    {
        if (_reportedFailures.Add($"{pass}|{ex.GetType().Name}|{ex.Message}")) _log.Error($"Drawing the {pass} failed: {ex}");
    }

    private void DrawUi(DrawList list)
    {
        // The world may leave depth testing and culling on; 2D shapes come in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        try
        {
            var commands = list.Commands;
            for (var i = 0; i < commands.Count; i++)
            {
                var cmd = commands[i];
                if (!SetClip(cmd.Clip)) continue;
                DrawCommand(in cmd);
            }
        }
        finally
        {
            SetClip(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawCommand(in DrawCommand cmd)
    {
        // Turned UI (a spinning coin, a wobbling sign) rotates about its rectangle's centre; a circle whose
        // rectangle was squeezed by a turn about y or x is drawn as the matching ellipse.
        var squeezed = cmd.Kind == DrawKind.Circle && MathF.Abs(cmd.Rect.Width - cmd.Rect.Height) > 0.5f;
        if (cmd.Rotation == 0 && !squeezed)
        {
            DrawPlain(in cmd);
            return;
        }
        var c = cmd.Rect.Center;
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        if (cmd.Rotation != 0) Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
        if (squeezed)
        {
            var r = Math.Max(cmd.Rect.Width, cmd.Rect.Height) / 2;
            Rlgl.Scalef(cmd.Rect.Width / 2 / r, cmd.Rect.Height / 2 / r, 1);
            _shapes.FillCircle(Vector2.Zero, r, cmd.Color);
        }
        else
        {
            Rlgl.Translatef(-c.X, -c.Y, 0);
            DrawPlain(in cmd);
        }
        Rlgl.PopMatrix();
    }

    private void DrawPlain(in DrawCommand cmd)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Rect:
                _shapes.FillRoundedRect(cmd.Rect, cmd.Radius, cmd.Color);
                break;
            case DrawKind.RectOutline:
                _shapes.OutlineRoundedRect(cmd.Rect, cmd.Radius, cmd.Thickness, cmd.Color);
                break;
            case DrawKind.Circle:
                _shapes.FillCircle(cmd.Rect.Center, cmd.Radius, cmd.Color);
                break;
            case DrawKind.Triangle:
                _shapes.FillTriangle(cmd.A, cmd.B, cmd.C, cmd.Color);
                break;
            case DrawKind.Text:
                if (cmd.Text is { } text) Font.Draw(text, cmd.Rect, cmd.FontSize, cmd.Align, cmd.Color);
                break;
            case DrawKind.Image:
                DrawImage(in cmd);
                break;
        }
    }

    private void DrawImage(in DrawCommand cmd)
    {
        if (cmd.Texture is not { } texture || cmd.Color.A == 0 || !(cmd.Rect.Width > 0) || !(cmd.Rect.Height > 0)) return;
        var s = cmd.Source;
        // A camera's picture is shown straight from the GPU, its rows bottom up; any other texture from its upload.
        Texture2D gpu = default;
        var flipped = World is { } world && world.TryGetTarget(texture, out gpu);
        if (!flipped) gpu = Textures.Get(texture);
        if (gpu.Id == 0) return;
        if (cmd.Radius > 0.5f)
        {
            _shapes.FillTexturedRoundedRect(cmd.Rect, cmd.Radius, gpu.Id, flipped ? new RectF(s.X, 1 - s.Y, s.Width, -s.Height) : s, cmd.Color);
            return;
        }
        // Raylib reads a negative source height as "upside down".
        var source = new Rectangle(s.X * gpu.Width, s.Y * gpu.Height, s.Width * gpu.Width, (flipped ? -s.Height : s.Height) * gpu.Height);
        DrawTexturePro(gpu, source, cmd.Rect.ToRaylib(), Vector2.Zero, 0, cmd.Color.ToRaylib());
    }

    /// <summary>Switches the scissor when the clip changes; false when the clip leaves nothing to draw.</summary>
    private bool SetClip(RectF? clip)
    {
        if (clip == _scissor) return !IsEmpty(clip);
        if (_scissor is not null) EndScissorMode();
        _scissor = clip;
        if (clip is not { } c) return true;
        if (IsEmpty(c)) return false;
        var x0 = (int)MathF.Floor(c.X);
        var y0 = (int)MathF.Floor(c.Y);
        var x1 = (int)MathF.Ceiling(c.Right);
        var y1 = (int)MathF.Ceiling(c.Bottom);
        BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private static bool IsEmpty(RectF? clip) =>
        clip is { } c && (!(c.Width > 0) || !(c.Height > 0) || !float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Right) || !float.IsFinite(c.Bottom));

    public void Dispose()
    {
        Textures.Dispose();
        Font.Dispose();
    }
}
