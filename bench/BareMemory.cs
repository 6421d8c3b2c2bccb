/*
 * Measures the resident memory of a bare raylib process holding what a game scene holds on the
 * GPU. Menu and Level run the game headless with a Gatherer as its renderer, which adds what it
 * finds in each Render call to a shared Holdings. Write puts those holdings into a binary file;
 * Run, meant for a separate process, reads it back, uploads it, draws it for a while and prints
 * its own memory. The file carries no markers or field names, so Write and the readers that Run
 * uses must agree on order and widths.
 */
using System.Globalization;
using Raylib_cs;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Scenes;
using static Raylib_cs.Raylib;
using Camera = Tarvolt.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Mesh = Tarvolt.Engine.Rendering.Mesh;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Bench;

/// <summary>
/// The yardstick for memory: what the game's meshes and textures cost a raylib program that does nothing but hold
/// them. The bench gathers what a scene draws (headless, over the same stretch the game is measured after) into a
/// file; a child that touches nothing but raylib and that file uploads it all the plain way (CPU copies freed once
/// uploaded, as raylib's own loaders leave none behind but the indices), draws it each frame for a few seconds
/// and reports its resident memory.
/// </summary>
internal static unsafe class BareMemory
{
    public const string Argument = "--bare-memory";
    public const string Prefix = "bare memory";
    /// <summary>
    /// With vsync honoured on a 60 Hz display, 180 frames hold everything for about three seconds
    /// before the reading.
    /// </summary>
    private const int HoldFrames = 180;

    // Latin-1 and the marks the UI font adds, so the bare atlases are the game's size.
    private static readonly int[] FontExtras = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715];

    /// <summary>What a scene holds on the GPU, as counted by <see cref="Gather"/>.</summary>
    internal sealed class Holdings
    {
        /// <summary>
        /// Reference equality counts a mesh shared by many renderers once, and two separate meshes
        /// with equal contents twice, as each would take its own buffers.
        /// </summary>
        public HashSet<Mesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);
        public HashSet<Texture> Textures { get; } = new(ReferenceEqualityComparer.Instance);
        public HashSet<Texture> Targets { get; } = new(ReferenceEqualityComparer.Instance);
        public HashSet<HeightField> Fields { get; } = new(ReferenceEqualityComparer.Instance);

        public string Summary => $"{Meshes.Count} meshes, {Fields.Count} terrains, {Textures.Count} textures, {Targets.Count} camera targets";
    }

    /// <summary>The menu after it has settled.</summary>
    public static Holdings Menu(double seconds)
    {
        // Created apart from the host, because the host is disposed on return while the sets must
        // outlive it. They only grow, so what was rendered on the way to the menu is counted too.
        var held = new Holdings();
        using var host = Headless(held);
        TarvoltGame.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(TarvoltGame.FirstScene);
        if (!host.RunUntil(() => host.SceneName == SceneNames.MainMenu, 60)) throw new InvalidOperationException("The menu did not open.");
        host.RunSeconds(seconds);
        return held;
    }

    /// <summary>A level driven by the autopilot for a while.</summary>
    public static Holdings Level(LevelMode mode, int level, double seconds)
    {
        var held = new Holdings();
        using var host = Headless(held);
        PlayCases.Drive(host, mode, level);
        host.RunSeconds(seconds);
        return held;
    }

    private static HeadlessHost Headless(Holdings held) =>
        new(new RuntimeOptions { Store = new MemoryStore(), Renderer = new Gatherer(held) });

    /// <summary>Writes the holdings for the child; the shadow map's side, 0 for none.</summary>
    public static void Write(Holdings held, int shadowMap, string path)
    {
        // Run reads in this same order: mesh pieces, textures, camera targets, shadow map side,
        // font path. Each list is preceded by its count, so an empty one is a single zero.
        using var w = new BinaryWriter(File.Create(path));
        // Made into a list because the count goes out before the pieces, and so that the terrain
        // grids are built once.
        var pieces = held.Meshes.SelectMany(m => WorldMeshSplitter.Split(m)).Concat(held.Fields.SelectMany(TerrainPieces)).ToList();
        w.Write(pieces.Count);
        foreach (var p in pieces)
        {
            // ReadMesh sizes its buffers by these two counts, so normals, uvs and colours must
            // have one entry per position and indices must be 16 bits wide. A vertex takes 36
            // bytes, so a piece of 24 vertices and 36 indices takes 8 + 24 × 36 + 36 × 2 = 944
            // bytes.
            w.Write(p.Positions.Length);
            w.Write(p.Indices.Length);
            foreach (var v in p.Positions) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
            foreach (var v in p.Normals) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
            foreach (var v in p.Uvs) { w.Write(v.X); w.Write(v.Y); }
            foreach (var c in p.Colors) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
            foreach (var i in p.Indices) w.Write(i);
        }
        w.Write(held.Textures.Count);
        foreach (var t in held.Textures)
        {
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Smooth);
            // No length is written: the reader takes width × height × 4 bytes, so the array must
            // be exactly that long.
            w.Write(t.Pixels);
        }
        w.Write(held.Targets.Count);
        foreach (var t in held.Targets) { w.Write(t.Width); w.Write(t.Height); }
        w.Write(shadowMap);
        // Written even when no font is found, because Run reads a string here in either case.
        w.Write(FontFinder.FindSans() ?? "");
    }

    // A terrain as the world pass draws it: blocks of 32 cells, each its own indexed grid.
    private static IEnumerable<WorldMeshSplitter.Chunk> TerrainPieces(HeightField field)
    {
        const int block = 32;
        for (var j0 = 0; j0 < field.CellsZ; j0 += block)
            for (var i0 = 0; i0 < field.CellsX; i0 += block)
            {
                // Trims the last block on each axis: 70 cells give blocks of 32, 32 and 6. The
                // sampler below adds the block's offset, so neighbouring blocks read the same
                // heights along their shared edge.
                var (cx, cz) = (Math.Min(block, field.CellsX - i0), Math.Min(block, field.CellsZ - j0));
                var grid = MeshBuilder.HeightGrid(cx, cz, field.CellSize, (i, j) => field.Sample(i0 + i, j0 + j), name: "terrain");
                foreach (var piece in WorldMeshSplitter.Split(grid)) yield return piece;
            }
    }

    /// <summary>The child: uploads the file's contents, draws them a few seconds, prints its resident memory.</summary>
    public static int Run(string path)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "bare memory");
        if (!IsWindowReady()) return 1;
        var meshes = new List<Raylib_cs.Mesh>();
        var textures = new List<Texture2D>();
        var targets = new List<RenderTexture2D>();
        Font[] fonts = [];
        uint shadowFbo = 0, shadowDepth = 0;
        // The uploads need the GL context that InitWindow made. The reader is disposed before the
        // first frame, so the file is not open while memory is measured.
        using (var r = new BinaryReader(File.OpenRead(path)))
        {
            for (var n = r.ReadInt32(); n > 0; n--) meshes.Add(ReadMesh(r));
            for (var n = r.ReadInt32(); n > 0; n--) textures.Add(ReadTexture(r));
            for (var n = r.ReadInt32(); n > 0; n--) targets.Add(LoadRenderTexture(r.ReadInt32(), r.ReadInt32()));
            if (r.ReadInt32() is var side and > 0)
            {
                shadowFbo = Rlgl.LoadFramebuffer();
                shadowDepth = Rlgl.LoadTextureDepth(side, side, false);
                Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            }
            if (r.ReadString() is { Length: > 0 } font) fonts = LoadFonts(font);
        }
        var material = LoadMaterialDefault();
        var camera = new Camera3D(new System.Numerics.Vector3(60, 40, 60), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 55, CameraProjection.Perspective);
        for (var frame = 0; frame < HoldFrames; frame++)
        {
            // A driver may put off backing a resource until it is used, so each frame touches the
            // targets, meshes, textures and font atlases.
            foreach (var target in targets)
            {
                BeginTextureMode(target);
                ClearBackground(Color.SkyBlue);
                EndTextureMode();
            }
            BeginDrawing();
            ClearBackground(new Color(27, 36, 48, 255));
            BeginMode3D(camera);
            // DrawMesh does no view culling, so each piece is submitted wherever it lies relative
            // to the camera.
            foreach (var mesh in meshes) DrawMesh(mesh, material, System.Numerics.Matrix4x4.Identity);
            EndMode3D();
            foreach (var texture in textures) DrawTexture(texture, 0, 0, Color.White);
            foreach (var font in fonts) DrawTextEx(font, "TARVOLT", new System.Numerics.Vector2(10, 10), font.BaseSize, 0, Color.White);
            EndDrawing();
        }
        // Read after the frames and before the unloading below, while everything is still held. An
        // unreadable figure prints as a question mark.
        Console.WriteLine($"{Prefix}: {ResidentKilobytes(Environment.ProcessId)?.ToString(CultureInfo.InvariantCulture) ?? "?"} kB ({meshes.Count} mesh pieces, {textures.Count} textures, {targets.Count} targets)");
        foreach (var mesh in meshes) UnloadMesh(mesh);
        foreach (var texture in textures) UnloadTexture(texture);
        foreach (var target in targets) UnloadRenderTexture(target);
        foreach (var font in fonts) UnloadFont(font);
        // Unloading the framebuffer also deletes the depth texture attached to it, so shadowDepth
        // needs no call of its own. The unloading precedes CloseWindow, which destroys the
        // context.
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// Reads one piece into buffers from raylib's own allocator, because UnloadMesh later frees the
    /// indices with that allocator.
    /// </summary>
    private static Raylib_cs.Mesh ReadMesh(BinaryReader r)
    {
        var n = r.ReadInt32();
        var k = r.ReadInt32();
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = k / 3,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(k * sizeof(ushort))),
        };
        r.Read(new Span<byte>(mesh.Vertices, n * 3 * sizeof(float)));
        r.Read(new Span<byte>(mesh.Normals, n * 3 * sizeof(float)));
        r.Read(new Span<byte>(mesh.TexCoords, n * 2 * sizeof(float)));
        r.Read(new Span<byte>(mesh.Colors, n * 4));
        r.Read(new Span<byte>(mesh.Indices, k * sizeof(ushort)));
        // Passed by ref because the upload stores the GPU buffer ids in the struct; false asks for
        // static buffers.
        UploadMesh(ref mesh, false);
        // Only the indices stay: DrawMesh draws indexed when they are there.
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.TexCoords);
        MemFree(mesh.Colors);
        // Cleared so that UnloadMesh does not free these buffers a second time.
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    private static Texture2D ReadTexture(BinaryReader r)
    {
        var (w, h, smooth) = (r.ReadInt32(), r.ReadInt32(), r.ReadBoolean());
        var pixels = r.ReadBytes(w * h * 4);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!smooth) return LoadTextureFromImage(image);
            // ImageMipmaps reallocates the pixel data, which it cannot do to a pinned managed
            // array, hence the copy in raylib's memory. The pixels are on the GPU once
            // LoadTextureFromImage returns, so the copy can go.
            var withMips = ImageCopy(image);
            ImageMipmaps(ref withMips);
            var texture = LoadTextureFromImage(withMips);
            UnloadImage(withMips);
            return texture;
        }
    }

    private static Font[] LoadFonts(string file)
    {
        // 95 code points from 32 to 126, 96 from 160 to 255 and the 21 extras make 212 per atlas.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(FontExtras).ToArray();
        return [.. new[] { 32, 64, 128 }.Select(size =>
        {
            fixed (int* cps = codepoints)
            {
                using var name = file.ToUtf8Buffer();
                var font = LoadFontEx(name.AsPointer(), size, cps, codepoints.Length);
                GenTextureMipmaps(ref font.Texture);
                return font;
            }
        })];
    }

    /// <summary>VmRSS of a process in kB, null when it cannot be read (gone, or not Linux).</summary>
    public static long? ResidentKilobytes(int pid)
    {
        try
        {
            // ReadLines is lazy, so reading stops at the match. From "VmRSS:  123456 kB" the
            // prefix is cut, then the spaces and the unit, leaving 123456. A status without that
            // line falls through to null, and a missing file lands in the IOException handler.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    // Everything a frame would put on the GPU, gathered from the scene as the world pass and the UI find it.
    private sealed class Gatherer(Holdings held) : IRenderer
    {
        private readonly NullRenderer _measure = new();

        /// <summary>
        /// Draws nothing and records references in the shared sets, where repeats from later frames
        /// add nothing.
        /// </summary>
        public void Render(Runtime runtime, DrawList ui)
        {
            var renderers = runtime.Registry<MeshRenderer>();
            for (var i = 0; i < renderers.Count; i++)
            {
                // Dead renderers, missing meshes and meshes with no vertices are skipped. Nothing
                // here tests the view, so objects off screen count as well.
                if (renderers[i] is not { IsAlive: true, Mesh: { VertexCount: > 0 } mesh } r) continue;
                held.Meshes.Add(mesh);
                if (r.Material?.MainTexture is { } t) held.Textures.Add(t);
            }
            var terrains = runtime.Registry<Terrain>();
            for (var i = 0; i < terrains.Count; i++)
            {
                if (terrains[i] is not { IsAlive: true, Field: { } field } terrain) continue;
                held.Fields.Add(field);
                foreach (var layer in terrain.Layers)
                    if (layer?.Texture is { } t) held.Textures.Add(t);
            }
            var billboards = runtime.Registry<Billboard>();
            for (var i = 0; i < billboards.Count; i++)
                if (billboards[i] is { IsAlive: true, Texture: { } t }) held.Textures.Add(t);
            var cameras = runtime.Registry<Camera>();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i] is { IsAlive: true, TargetTexture: { } target }) held.Targets.Add(target);
            // Runs after the cameras are gathered: an image that shows a camera's target is
            // already in Targets and would otherwise be counted a second time as a plain texture.
            foreach (var cmd in ui.Commands)
                if (cmd.Kind == DrawKind.Image && cmd.Texture is { } t && !held.Targets.Contains(t)) held.Textures.Add(t);
        }

        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => _measure.MeasureText(text, fontSize);
    }
}
