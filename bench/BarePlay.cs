/*
 * Times a plain raylib rendering of a game level along a recorded camera path, as a frame-rate
 * baseline. Run checks the arguments, reads the poses and takes the level's contents as a
 * BareWorld before it opens a window. Draw then turns the contents into GPU meshes with bounding
 * spheres and calls its local Frame once per pose: a sun depth pass when shadows are on, then the
 * lit pass with solid items sorted near to far and transparent ones last. The upload helpers need
 * the window's GL context, so they run between InitWindow and CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using static Raylib_cs.Raylib;
using Color = Tarvolt.Engine.Rendering.Color;
using EngineMesh = Tarvolt.Engine.Rendering.Mesh;
using EngineTexture = Tarvolt.Engine.Rendering.Texture;
using HeightField = Tarvolt.Engine.Rendering.HeightField;

namespace Tarvolt.Bench;

/// <summary>
/// The yardstick for the play window: a plain raylib program that draws the level's own meshes (ground chunks,
/// trees, rocks, grass, drifts, merged props and a box where the truck is) along the camera path a game child
/// recorded, with one Lambert sun + ambient + fog program and, with shadows on, a 2048² sun depth map read with
/// 3×3 PCF. Nothing of the game's drawing runs here: the level is built headless only to take its meshes.
/// <c>TarvoltBench --bare-play MODE on|off PATH [SCREENSHOT]</c>.
/// </summary>
internal static unsafe class BarePlay
{
    public const string Argument = "--bare-play";
    private const int Width = 1280;
    private const int Height = 720;
    private const int ShadowMapSize = 2048;
    private const int WarmUpFrames = 20;
    private const int CullFront = 0;
    private const int CullBack = 1;
    // Ground blocks as the level's ground is cut: 32 cells a side.
    private const int ChunkCells = 32;

    /// <summary>
    /// Something drawn with one transform and texture. Transform is stored transposed for raylib;
    /// Centre and Radius are a bounding sphere in world space, tested by InBox and Sees. Pieces has
    /// more than one entry when a mesh is too large for 16-bit indices.
    /// </summary>
    private sealed record Drawable(List<Mesh> Pieces, Matrix4x4 Transform, Raylib_cs.Color Colour, Texture2D Texture, Vector2 Tiling, bool CastShadows, Vector3 Centre, float Radius);

    public static string Name(LevelMode mode, bool shadows) => $"bare {PlayCases.ModeName(mode)} {PlayCases.Busiest(mode)} shadows {(shadows ? "on" : "off")}";

    public static int Run(IReadOnlyList<string> args, double settleSeconds, float minShadowIntensity)
    {
        // An unknown name gives -1. The position found is cast straight to LevelMode, so ModeNames
        // must keep the order of the enum's values.
        var modeIndex = Array.IndexOf(LevelChoice.ModeNames, args.Count > 0 ? args[0] : "");
        if (modeIndex < 0 || args.Count < 3 || args[1] is not ("on" or "off"))
        {
            Console.Error.WriteLine($"TarvoltBench {Argument} MODE on|off CAMERA-PATH [SCREENSHOT]: MODE is one of {string.Join(", ", LevelChoice.ModeNames)}");
            return 2;
        }
        var mode = (LevelMode)modeIndex;
        var shadows = args[1] == "on";
        var name = Name(mode, shadows);
        Pose[] poses;
        BareWorld world;
        try
        {
            // Both inputs are loaded before the window opens, so the expected failures end with a
            // message and code 1 and no window. An empty path is refused because Draw uses
            // poses[0] and divides by the pose count.
            poses = CameraPath.Read(args[2]);
            if (poses.Length == 0) throw new InvalidDataException($"{args[2]} holds no poses");
            world = BareWorld.Take(mode, PlayCases.Busiest(mode), shadows, settleSeconds, minShadowIntensity);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.WriteLine($"{name}: failed ({ex.Message})");
            return 1;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(Width, Height, "bare play");
        if (!IsWindowReady())
        {
            Console.WriteLine($"{name}: failed (no window)");
            return 1;
        }
        try
        {
            return Draw(name, world, poses, shadows, args.Count > 3 ? args[3] : null);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static int Draw(string name, BareWorld world, Pose[] poses, bool shadows, string? screenshot)
    {
        var textures = new Dictionary<EngineTexture, Texture2D>();
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Uploads each engine texture once and hands the same GPU texture to later users. A null
        // or a failed upload gives raylib's white default texture, so the item's colour alone
        // shows.
        Texture2D TextureOf(EngineTexture? t)
        {
            if (t is null) return white;
            if (!textures.TryGetValue(t, out var gpu)) textures[t] = gpu = Upload(t);
            return gpu.Id > 0 ? gpu : white;
        }
        Drawable Make(EngineMesh mesh, Matrix4x4 pose, Color c, EngineTexture? texture, Vector2 tiling, bool casts)
        {
            // The sphere covers the mesh after posing: its radius is half the box diagonal times
            // the largest axis scale, read off the lengths of the matrix rows. A 2 × 2 × 2 box
            // scaled by (1, 2, 1) gives 1.73 × 2 = 3.46.
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, pose);
            var scale = MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).Length(), MathF.Max(new Vector3(pose.M21, pose.M22, pose.M23).Length(), new Vector3(pose.M31, pose.M32, pose.M33).Length()));
            // System.Numerics keeps translation in the last row and raylib wants it in the last
            // column, hence the transpose.
            return new Drawable(Upload(mesh), Matrix4x4.Transpose(pose), new Raylib_cs.Color(c.R, c.G, c.B, c.A), TextureOf(texture), tiling, casts,
                centre, (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale);
        }
        var opaque = world.Opaque.Select(i => Make(i.Mesh, i.World, i.Color, i.Texture, i.Tiling, i.CastShadows)).ToArray();
        var transparent = world.Transparent.Select(i => Make(i.Mesh, i.World, i.Color, i.Texture, i.Tiling, i.CastShadows)).ToArray();
        var ground = world.Grounds.SelectMany(g => Chunks(g.Field).Select(chunk =>
        {
            // Chunk uvs are in world units, so a tiling of 1 / TileSize repeats the texture once
            // per TileSize: with 4, x = 8 becomes u = 2. The radius is used unscaled, which holds
            // while g.World does not enlarge the field.
            var (mesh, centre, radius) = chunk;
            return new Drawable([mesh], Matrix4x4.Transpose(g.World), Raylib_cs.Color.White, TextureOf(g.Texture), new Vector2(1 / g.TileSize), g.CastShadows,
                Vector3.Transform(centre, g.World), radius);
        })).ToArray();
        var truckSize = world.TruckMax - world.TruckMin;
        var truckBox = GenMeshCube(truckSize.X, truckSize.Y, truckSize.Z);
        var truckCentre = (world.TruckMin + world.TruckMax) * 0.5f;

        var lit = LoadShaderFromMemory(BareShaders.LitVertex(shadows), BareShaders.LitFragment(shadows));
        var depth = LoadShaderFromMemory(BareShaders.DepthVertex, BareShaders.DepthFragment);
        var material = LoadMaterialDefault();
        material.Shader = lit;
        var depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        int tilingLoc = GetShaderLocation(lit, "tiling"), sunLoc = GetShaderLocation(lit, "sunDir"), sunColourLoc = GetShaderLocation(lit, "sunColour"),
            ambientLoc = GetShaderLocation(lit, "ambient"), eyeLoc = GetShaderLocation(lit, "eye"), fogColourLoc = GetShaderLocation(lit, "fogColour"),
            fogRangeLoc = GetShaderLocation(lit, "fogRange"), lightVpLoc = GetShaderLocation(lit, "lightVP"), texelLoc = GetShaderLocation(lit, "texel"),
            biasLoc = GetShaderLocation(lit, "bias");
        SetShaderValue(lit, sunLoc, world.SunForward, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, sunColourLoc, world.SunColour, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, ambientLoc, world.Ambient, ShaderUniformDataType.Vec3);
        var fogColour = new Vector3(world.FogColor.R / 255f, world.FogColor.G / 255f, world.FogColor.B / 255f);
        SetShaderValue(lit, fogColourLoc, fogColour, ShaderUniformDataType.Vec3);
        // With fog off the range starts a billion units away, so nothing drawn reaches it and the
        // same shader serves both cases.
        SetShaderValue(lit, fogRangeLoc, world.Fog ? new Vector2(world.FogStart, world.FogEnd) : new Vector2(1e9f, 2e9f), ShaderUniformDataType.Vec2);
        SetShaderValue(lit, texelLoc, 1f / ShadowMapSize, ShaderUniformDataType.Float);

        var shadowMap = shadows ? ShadowTarget(ShadowMapSize) : default;
        if (shadows && shadowMap.Id == 0)
        {
            Console.WriteLine($"{name}: failed (no shadow map framebuffer)");
            return 1;
        }
        var sky = new Raylib_cs.Color(world.FogColor.R, world.FogColor.G, world.FogColor.B, (byte)255);

        // One index covers both arrays: below opaque.Length it is an opaque item, from there on a
        // ground chunk. The two buffers are reused by each frame.
        var all = opaque.Length + ground.Length;
        var order = new int[all];
        var keys = new float[all];
        var lastCasters = 0;

        void Frame(Pose pose)
        {
            var up = Vector3.Normalize(pose.Up);
            var forward = Vector3.Normalize(pose.Forward);
            var near = MathF.Max(pose.Near, 0.01f);
            var far = MathF.Max(world.FarLimit(pose.Far), near + 0.1f);
            // Row-vector order, applied left to right: move the box to its place in the truck's
            // frame, turn it, then move it to the truck's position.
            var truck = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(truckCentre) * Matrix4x4.CreateFromQuaternion(pose.TruckRotation) * Matrix4x4.CreateTranslation(pose.TruckPosition));

            if (shadows)
            {
                // The sun's box: round the slice of the view out to the shadow distance, seen along the sun.
                var d = MathF.Min(world.ShadowDistance, far);
                // The field of view is in degrees and halved, so π / 360. For 60° and d = 100 the
                // half sizes are 57.7 and 102.6 and r is about 128, the distance from the slice's
                // centre to its far corners. The eye is nearer than that, so the whole slice fits.
                var halfHeight = d * MathF.Tan(pose.FieldOfView * MathF.PI / 360);
                var halfWidth = halfHeight * Width / Height;
                var centre = pose.Eye + forward * (d * 0.5f);
                var r = MathF.Sqrt(d * d * 0.25f + halfHeight * halfHeight + halfWidth * halfWidth);
                // With the sun almost vertical, Y would run parallel to the viewing direction and
                // the look-at would have no sideways axis.
                var sunUp = MathF.Abs(world.SunForward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
                var lightCam = new Camera3D(centre - world.SunForward * (r + 100), centre, sunUp, 2 * r, CameraProjection.Orthographic);
                var lightView = Matrix4x4.CreateLookAt(lightCam.Position, centre, sunUp);
                // BeginMode3D takes its aspect from the current target and its depth range from
                // the clip planes, so both are set first. The square map makes the box 2r on each
                // side, and the sphere spans depths 100 to 2r + 100, inside the planes.
                BeginTextureMode(shadowMap);
                ClearBackground(Raylib_cs.Color.White);
                Rlgl.SetClipPlanes(1, 2 * r + 200);
                BeginMode3D(lightCam);
                Rlgl.DisableBackfaceCulling();
                var casters = 0;
                // Tests the sphere against the sides of the box, in the light's x and y. Depth is
                // not tested, so a caster between the sun and the box stays in.
                bool InBox(Drawable x)
                {
                    var p = Vector3.Transform(x.Centre, lightView);
                    return x.CastShadows && MathF.Abs(p.X) < r + x.Radius && MathF.Abs(p.Y) < r + x.Radius;
                }
                foreach (var x in opaque)
                    if (InBox(x)) { foreach (var piece in x.Pieces) DrawMesh(piece, depthMaterial, x.Transform); casters++; }
                foreach (var x in ground)
                    if (InBox(x)) { DrawMesh(x.Pieces[0], depthMaterial, x.Transform); casters++; }
                DrawMesh(truckBox, depthMaterial, truck);
                // Must be read before EndMode3D restores the matrices. raylib applies the left
                // factor first, so this is view and then projection.
                var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                EndMode3D();
                EndTextureMode();
                Rlgl.EnableBackfaceCulling();
                SetShaderValueMatrix(lit, lightVpLoc, lightVp);
                // 0.15 world units along the sun as a share of the depth range, 2r + 200 - 1.
                // Orthographic depth is linear, so one figure serves at any depth; with r = 128 it
                // is 0.15 / 455 ≈ 0.00033.
                SetShaderValue(lit, biasLoc, 0.15f / (2 * r + 199), ShaderUniformDataType.Float);
                // DrawMesh binds the metalness slot as the second texture, which carries the depth
                // map to the lit shader.
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
                lastCasters = casters + 1;
            }

            BeginDrawing();
            ClearBackground(sky);
            // The level is laid out left-handed; raylib's camera is right-handed: look at the mirror image, drawn mirrored.
            var mirror = new Vector3(-1, 1, 1);
            // Negating x on the camera and scaling the world by -1 in x agree in position: an eye
            // at x = 3 and a point at x = 5 become -3 and -5, still 2 apart. Scalef comes after
            // BeginMode3D, because it multiplies the view matrix loaded there.
            var camera = new Camera3D(pose.Eye * mirror, (pose.Eye + forward) * mirror, up * mirror, pose.FieldOfView, CameraProjection.Perspective);
            Rlgl.SetClipPlanes(near, far);
            BeginMode3D(camera);
            Rlgl.Scalef(-1, 1, 1);
            // The flip reverses each triangle's winding on screen, so outward sides now count as
            // back faces and the front ones are culled. The usual setting returns after EndMode3D.
            Rlgl.SetCullFace(CullFront);
            SetShaderValue(lit, eyeLoc, pose.Eye, ShaderUniformDataType.Vec3);

            // Cull against the view's cone, then draw near to far so the depth test spares hidden pixels.
            var tanHalfY = MathF.Tan(pose.FieldOfView * MathF.PI / 360);
            var right = Vector3.Normalize(Vector3.Cross(up, forward));
            var trueUp = Vector3.Cross(forward, right);
            var sideX = MathF.Atan(tanHalfY * Width / Height);
            float cosX = MathF.Cos(sideX), sinX = MathF.Sin(sideX);
            var sideY = MathF.Atan(tanHalfY);
            float cosY = MathF.Cos(sideY), sinY = MathF.Sin(sideY);
            bool Sees(Drawable x, out float distance)
            {
                var v = x.Centre - pose.Eye;
                var z = Vector3.Dot(v, forward);
                distance = z;
                if (z < near - x.Radius || z > far + x.Radius) return false;
                // |x| · cos - z · sin is how far the sphere's centre lies outside the side plane,
                // and the item is kept while that is no more than its radius. At a 45° half angle,
                // 12 aside and 10 ahead gives 1.41: radius 2 is seen, radius 1 is not.
                return MathF.Abs(Vector3.Dot(v, right)) * cosX - z * sinX <= x.Radius && MathF.Abs(Vector3.Dot(v, trueUp)) * cosY - z * sinY <= x.Radius;
            }
            var n = 0;
            for (var i = 0; i < all; i++)
            {
                var x = i < opaque.Length ? opaque[i] : ground[i - opaque.Length];
                if (!Sees(x, out var distance)) continue;
                // The ground after what stands on it.
                keys[n] = distance + (i < opaque.Length ? 0 : 1e6f);
                order[n++] = i;
            }
            Array.Sort(keys, order, 0, n);
            DrawMesh(truckBox, Colour(material, new Raylib_cs.Color(190, 40, 35, 255), white), truck);
            for (var k = 0; k < n; k++)
            {
                var i = order[k];
                var x = i < opaque.Length ? opaque[i] : ground[i - opaque.Length];
                DrawItem(x, material, lit, tilingLoc);
            }
            Rlgl.DrawRenderBatchActive();
            // Transparent items test depth without writing it, so solid things hide them but they
            // do not hide one another. They are drawn in the world's order, unsorted.
            Rlgl.DisableDepthMask();
            foreach (var x in transparent)
                if (Sees(x, out _)) DrawItem(x, material, lit, tilingLoc);
            Rlgl.EnableDepthMask();
            EndMode3D();
            Rlgl.SetCullFace(CullBack);
            // Taken before EndDrawing swaps the buffers, and once, in the first warm-up frame, so
            // its cost stays out of the timing.
            if (screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                ExportImage(image, screenshot);
                UnloadImage(image);
                screenshot = null;
            }
            EndDrawing();
        }

        for (var i = 0; i < WarmUpFrames; i++) Frame(poses[0]);
        var stats = new FrameStats();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var start = Stopwatch.GetTimestamp();
        foreach (var pose in poses) stats.Measure(() => Frame(pose));
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        self.Refresh();
        // Processor time of the whole process, all threads, per pose: 900 ms over 300 poses is 3.0
        // ms. Unlike the frame time, it leaves out time spent asleep waiting for vsync.
        var cpuPerFrame = (self.TotalProcessorTime - cpu).TotalMilliseconds / poses.Length;
        Console.WriteLine($"{name}: {poses.Length / seconds:F0} fps (median {stats.MedianMilliseconds:F1} ms/frame, cpu {cpuPerFrame:F1} ms/frame)");
        Console.WriteLine($"  drew {opaque.Length + transparent.Length} meshes and {ground.Length} ground chunks at most, {lastCasters} shadow casters in the last frame");
        return 0;
    }

    /// <summary>
    /// Material is a struct, but Maps is a pointer, so the change reaches the caller's material
    /// too; DrawItem relies on that and drops the result.
    /// </summary>
    private static Material Colour(Material m, Raylib_cs.Color c, Texture2D texture)
    {
        m.Maps[(int)MaterialMapIndex.Albedo].Color = c;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return m;
    }

    private static void DrawItem(Drawable x, Material material, Shader lit, int tilingLoc)
    {
        SetShaderValue(lit, tilingLoc, x.Tiling, ShaderUniformDataType.Vec2);
        Colour(material, x.Colour, x.Texture);
        foreach (var piece in x.Pieces) DrawMesh(piece, material, x.Transform);
    }

    private static RenderTexture2D ShadowTarget(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        // False asks for a texture and not a renderbuffer, because the lit pass has to sample it.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo)) return default;
        // BeginTextureMode takes the viewport from the colour texture's size; this target has only depth.
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    private static Texture2D Upload(EngineTexture t)
    {
        fixed (byte* pixels = t.Pixels)
        {
            var image = new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The mipmaps are built on raylib's own copy, and before the upload, so that trilinear
            // filtering has levels to use.
            var copy = ImageCopy(image);
            if (t.Smooth) ImageMipmaps(ref copy);
            var gpu = LoadTextureFromImage(copy);
            UnloadImage(copy);
            SetTextureFilter(gpu, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    /// <summary>A mesh as raylib meshes of at most 65535 vertices each (raylib indexes with 16 bits).</summary>
    private static List<Mesh> Upload(EngineMesh mesh)
    {
        var pieces = new List<Mesh>();
        // Maps a source vertex to its index in the current piece, -1 when it is not there yet.
        // Flush resets just the entries listed in used, which spares refilling the whole array per
        // piece.
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var indices = new List<ushort>();
        void Flush()
        {
            if (indices.Count == 0) return;
            pieces.Add(Piece(mesh, used, indices));
            foreach (var v in used) remap[v] = -1;
            used.Clear();
            indices.Clear();
        }
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            // Room is checked for three new vertices even if the triangle reuses some: with 65532
            // used it still fits, with 65533 a new piece starts. Triangles stay whole, and a
            // vertex needed by two pieces is copied into both.
            if (used.Count + 3 > ushort.MaxValue) Flush();
            for (var k = 0; k < 3; k++)
            {
                var v = mesh.Indices[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                indices.Add((ushort)remap[v]);
            }
        }
        Flush();
        return pieces;
    }

    /// <summary>
    /// Copies the vertices in list order, which is what the remapped indices count by. Normals and
    /// Uvs need an entry per position; Colors may be null, and raylib then uses white.
    /// </summary>
    private static Mesh Piece(EngineMesh source, List<int> vertices, List<ushort> indices)
    {
        var n = vertices.Count;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = source.Colors is null ? null : (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            var p = source.Positions[v];
            var nn = source.Normals[v];
            var uv = source.Uvs[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            if (source.Colors is { } colours)
            {
                var c = colours[v];
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        for (var i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The height field cut in blocks of cells, each a mesh with its centre and radius in the field's frame; uv is world x, z.</summary>
    private static IEnumerable<(Mesh Mesh, Vector3 Centre, float Radius)> Chunks(HeightField field)
    {
        // Each chunk is built and uploaded as the caller enumerates, so that must happen with the
        // window open. 80 cells on an axis give 32, 32 and 16.
        for (var j0 = 0; j0 < field.CellsZ; j0 += ChunkCells)
            for (var i0 = 0; i0 < field.CellsX; i0 += ChunkCells)
                yield return Chunk(field, i0, j0, Math.Min(ChunkCells, field.CellsX - i0), Math.Min(ChunkCells, field.CellsZ - j0));
    }

    private static (Mesh, Vector3, float) Chunk(HeightField field, int i0, int j0, int cellsX, int cellsZ)
    {
        var w = cellsX + 1;
        var count = w * (cellsZ + 1);
        var m = new Mesh
        {
            VertexCount = count,
            TriangleCount = cellsX * cellsZ * 2,
            Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(cellsX * cellsZ * 6 * sizeof(ushort))),
        };
        var c = field.CellSize;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++)
            {
                // Neighbouring chunks sample their shared edge at the same grid points, so no
                // cracks open between them. Origin.Y holds the z origin.
                int gi = i0 + i, gj = j0 + j, k = j * w + i;
                var x = field.Origin.X + gi * c;
                var z = field.Origin.Y + gj * c;
                var y = field.Sample(gi, gj);
                // Slope from the neighbours on each side: heights 1 and 2 left and right with
                // cells of 1 give (-0.5, 1, 0) before normalising, leaning away from the rise. At
                // the field's edge this asks Sample for -1 and one past the last grid point, so it
                // must accept them.
                var normal = Vector3.Normalize(new Vector3((field.Sample(gi - 1, gj) - field.Sample(gi + 1, gj)) / (2 * c), 1, (field.Sample(gi, gj - 1) - field.Sample(gi, gj + 1)) / (2 * c)));
                m.Vertices[k * 3] = x; m.Vertices[k * 3 + 1] = y; m.Vertices[k * 3 + 2] = z;
                m.Normals[k * 3] = normal.X; m.Normals[k * 3 + 1] = normal.Y; m.Normals[k * 3 + 2] = normal.Z;
                m.TexCoords[k * 2] = x; m.TexCoords[k * 2 + 1] = z;
                min = Vector3.Min(min, new Vector3(x, y, z));
                max = Vector3.Max(max, new Vector3(x, y, z));
            }
        var t = 0;
        for (var j = 0; j < cellsZ; j++)
            for (var i = 0; i < cellsX; i++)
            {
                // In a full chunk, 33 vertices wide, the first cell has corners 0, 1, 33 and 34
                // and triangles 0-33-1 and 1-33-34, wound to face up. The lit pass culls by
                // winding, so this order matters.
                int a = j * w + i, b = a + 1, cc = a + w, d = cc + 1;
                m.Indices[t++] = (ushort)a; m.Indices[t++] = (ushort)cc; m.Indices[t++] = (ushort)b;
                m.Indices[t++] = (ushort)b; m.Indices[t++] = (ushort)cc; m.Indices[t++] = (ushort)d;
            }
        UploadMesh(ref m, false);
        return (m, (min + max) * 0.5f, (max - min).Length() * 0.5f);
    }
}
