using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;
using Raylib_cs;
using Material = Pellix.Platform.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// Draws a scene's renderers with raylib: mesh renderers lit in their material's "_BaseColor" ("_Factor" swells
/// and lightens the shape, the look of an inflating ring), then trails and particles as unlit, blended ribbons and
/// flakes facing the camera. A quad whose material has the four colours "_ColorLeft", "_ColorMidLeft",
/// "_ColorMidRight" and "_ColorRight" is a background: drawn first and unlit, as a smooth gradient from its left
/// edge to its right edge, and never in front of anything. Bodies, and what they carry, are drawn at their poses
/// interpolated between physics steps. Needs the window's graphics context; lists are kept between frames.
/// <see cref="Collect"/> comes first each frame: it says whether an opaque background covers the whole view, so that
/// the host need not paint what would be hidden.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.6f));

    private readonly List<MeshRenderer> meshes = [];
    private readonly SphereEdges sphereEdges = new(LightDirection);
    private readonly List<TrailRenderer> trails = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly Dictionary<int, Mesh> tori = [];
    private readonly Mesh sphere;
    private readonly Mesh cube;
    private readonly Mesh cylinder;
    private readonly Mesh quad;
    private readonly Shader shader;
    private readonly bool ownsShader;
    private readonly Shader flat;
    private readonly bool ownsFlat;
    private readonly int lightLocation;
    private readonly int viewLocation;
    private RayMaterial material;
    private bool backgroundOpaque;

    public SceneRenderer(Log log)
    {
        sphere = Raylib.GenMeshSphere(0.5f, 32, 48);
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 64);
        quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        material = Raylib.LoadMaterialDefault();

        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        ownsShader = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (ownsShader)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            lightLocation = Raylib.GetShaderLocation(shader, "lightDirection");
            viewLocation = Raylib.GetShaderLocation(shader, "viewPosition");
            material.Shader = shader;
        }
        else
        {
            log.Error("the lit shader did not compile; shapes are drawn flat");
        }

        flat = Raylib.LoadShaderFromMemory(FlatShader.Vertex, FlatShader.Fragment);
        ownsFlat = Raylib.IsShaderValid(flat) && flat.Id != Rlgl.GetShaderIdDefault();
        if (!ownsFlat) log.Error("the background's shader did not compile; backgrounds are drawn with the default one");
    }

    /// <summary>Gathers this frame's renderers; true when an opaque background hides everything behind the scene.</summary>
    public bool Collect(Scene scene, CameraView view)
    {
        meshes.Clear();
        trails.Clear();
        particleSystems.Clear();
        scene.FindObjectsOfType(meshes);
        scene.FindObjectsOfType(trails);
        scene.FindObjectsOfType(particleSystems);
        backgroundOpaque = true;
        var covered = false;
        foreach (var renderer in meshes)
        {
            if (!renderer.IsVisible || !IsGradient(renderer)) continue;
            var opaque = IsOpaqueGradient(renderer.SharedMaterial!);
            backgroundOpaque &= opaque;
            covered |= opaque && BackgroundCover.CoversView(view, renderer.Size, scene.Physics.GetDrawnLocalToWorld(renderer.Transform));
        }

        return covered;
    }

    /// <summary>Draws what <see cref="Collect"/> gathered.</summary>
    public void Draw(Scene scene, CameraView view, ScreenArea area)
    {
        var physics = scene.Physics;
        Begin3D(view, area);
        sphereEdges.Begin(view, area);
        if (ownsShader)
        {
            Raylib.SetShaderValue(shader, lightLocation, RaylibSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewLocation, RaylibSpace.Point(view.Position), ShaderUniformDataType.Vec3);
        }

        // Backgrounds write no depth, so everything after them is drawn over them; drawn first, they need no depth
        // test, an opaque one no blending, and their shader reads no texture: the cheapest fill there is for the
        // largest thing on the screen.
        Rlgl.DisableDepthTest();
        if (backgroundOpaque) Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (ownsFlat) Raylib.BeginShaderMode(flat);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var renderer in meshes)
        {
            if (renderer.IsVisible && IsGradient(renderer)) DrawGradient(renderer, physics.GetDrawnLocalToWorld(renderer.Transform));
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (ownsFlat) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        // Opaque shapes first, then see-through ones over them without hiding what lies behind.
        DrawMeshes(physics, transparent: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        sphereEdges.Draw();
        DrawMeshes(physics, transparent: true);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        var now = scene.Time.PreciseTime;
        foreach (var trail in trails)
        {
            if (trail.IsVisible) DrawTrail(trail, physics.GetDrawnLocalToWorld(trail.Transform).Translation, now);
        }

        foreach (var system in particleSystems)
        {
            if (system.IsVisible && !system.DrawnOverUI) DrawParticles(system);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, area.FramebufferWidth, area.FramebufferHeight);
    }

    /// <summary>The particle systems drawn in front of the windows, after the UI; those of the last <see cref="Draw"/>.</summary>
    public void DrawOverUI(CameraView view, ScreenArea area)
    {
        var any = false;
        foreach (var system in particleSystems) any |= system.IsVisible && system.DrawnOverUI;
        if (!any) return;
        Begin3D(view, area);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var system in particleSystems)
        {
            if (system.IsVisible && system.DrawnOverUI) DrawParticles(system);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, area.FramebufferWidth, area.FramebufferHeight);
    }

    /// <summary>
    /// Raylib's 3-D mode looks through the whole framebuffer; the game's screen is only the letterboxed part of it,
    /// so the view gets that rectangle and the screen's own shape.
    /// </summary>
    private static void Begin3D(CameraView view, ScreenArea area)
    {
        Rlgl.DrawRenderBatchActive();
        // GL counts viewport rows from the bottom of the framebuffer.
        var bottom = area.FramebufferHeight - (area.Y + area.Height);
        Rlgl.Viewport((int)MathF.Round(area.X), (int)MathF.Round(bottom), (int)MathF.Round(area.Width), (int)MathF.Round(area.Height));
        var near = Math.Max(0.001f, view.NearClipPlane);
        var far = Math.Max(near + 0.001f, view.FarClipPlane);
        var aspect = (double)ScreenArea.GameWidth / ScreenArea.GameHeight;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var camera = view.ToRaylib();
        if (view.Orthographic)
        {
            var top = camera.FovY / 2.0;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            var top = near * Math.Tan(camera.FovY * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up));
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(quad);
        foreach (var torus in tori.Values) Raylib.UnloadMesh(torus);
        tori.Clear();
        if (ownsShader) Raylib.UnloadShader(shader);
        if (ownsFlat) Raylib.UnloadShader(flat);
    }

    private void DrawMeshes(PhysicsWorld physics, bool transparent)
    {
        // The lit shader reads no texture, so one pass binds it once for every shape instead of once a shape.
        var pass = ownsShader ? LitPass.Begin(shader) : (LitPass?)null;
        foreach (var renderer in meshes)
        {
            if (!renderer.IsVisible || IsGradient(renderer)) continue;
            var properties = renderer.SharedMaterial;
            var color = properties?.Color ?? Platform.Rendering.Color.White;
            if (color.A <= 0f || (color.A < 0.999f) != transparent) continue;
            var factor = properties is not null && properties.HasFloat(Material.Factor) ? Math.Clamp(properties.GetFloat(Material.Factor), 0f, 1f) : 0f;
            if (factor > 0f) color = Platform.Rendering.Color.Lerp(color, Platform.Rendering.Color.White.WithAlpha(color.A), 0.35f * factor);

            var (mesh, local) = Shape(renderer.Shape, renderer.Size);
            if (factor > 0f) local *= Matrix4x4.CreateScale(1f + (0.3f * factor));
            var toWorld = physics.GetDrawnLocalToWorld(renderer.Transform);
            if (pass is not null && !transparent && renderer.Shape == PrimitiveShape.Sphere)
            {
                // The mesh's radius is half its scale; the outline's fringe makes up the half pixel it is drawn smaller.
                var radius = 0.5f * new Vector3(local.M11, local.M12, local.M13).Length() * new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
                local *= Matrix4x4.CreateScale(sphereEdges.Add(toWorld.Translation, radius, color));
            }

            var model = RaylibSpace.Model(local, toWorld);
            if (pass is { } lit)
            {
                lit.Draw(mesh, RaylibSpace.Color(color), model);
                continue;
            }

            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(color);
            Raylib.DrawMesh(mesh, material, model);
        }

        pass?.End();
    }

    private static bool IsGradient(MeshRenderer renderer) =>
        renderer.Shape == PrimitiveShape.Quad && renderer.SharedMaterial is { } m &&
        m.HasColor(Material.ColorLeft) && m.HasColor(Material.ColorMidLeft) && m.HasColor(Material.ColorMidRight) && m.HasColor(Material.ColorRight);

    private static bool IsOpaqueGradient(Material m) =>
        m.GetColor(Material.ColorLeft).A >= 0.999f && m.GetColor(Material.ColorMidLeft).A >= 0.999f &&
        m.GetColor(Material.ColorMidRight).A >= 0.999f && m.GetColor(Material.ColorRight).A >= 0.999f;

    /// <summary>The quad as three bands between its four colours, which the graphics card blends smoothly across each band.</summary>
    private static void DrawGradient(MeshRenderer renderer, in Matrix4x4 toWorld)
    {
        var material = renderer.SharedMaterial!;
        var half = new Vector2(renderer.Size.X / 2f, renderer.Size.Y / 2f);
        var left = material.GetColor(Material.ColorLeft);
        var midLeft = material.GetColor(Material.ColorMidLeft);
        var midRight = material.GetColor(Material.ColorMidRight);
        var right = material.GetColor(Material.ColorRight);
        Band(toWorld, half, 0f, left, midLeft);
        Band(toWorld, half, 1f, midLeft, midRight);
        Band(toWorld, half, 2f, midRight, right);
    }

    private static void Band(in Matrix4x4 toWorld, Vector2 half, float index, Platform.Rendering.Color from, Platform.Rendering.Color to)
    {
        var x0 = -half.X + (2f * half.X * index / 3f);
        var x1 = -half.X + (2f * half.X * (index + 1f) / 3f);
        var bottomLeft = Vector3.Transform(new Vector3(x0, -half.Y, 0f), toWorld);
        var topLeft = Vector3.Transform(new Vector3(x0, half.Y, 0f), toWorld);
        var bottomRight = Vector3.Transform(new Vector3(x1, -half.Y, 0f), toWorld);
        var topRight = Vector3.Transform(new Vector3(x1, half.Y, 0f), toWorld);
        var a = RaylibSpace.Color(from);
        var b = RaylibSpace.Color(to);
        Rlgl.CheckRenderBatchLimit(6);
        Vertex(bottomLeft, a);
        Vertex(bottomRight, b);
        Vertex(topRight, b);
        Vertex(bottomLeft, a);
        Vertex(topRight, b);
        Vertex(topLeft, a);
    }

    /// <summary>The raylib mesh of a shape and where it sits in the object's own space.</summary>
    private (Mesh Mesh, Matrix4x4 Local) Shape(PrimitiveShape shape, Vector3 size)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                return (sphere, Matrix4x4.CreateScale(size.X));
            case PrimitiveShape.Cylinder:
                // Raylib's cylinder stands on y = 0; centre it.
                return (cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size.X, size.Y, size.X));
            case PrimitiveShape.Torus:
                return Torus(size);
            case PrimitiveShape.Quad:
                // Raylib's plane lies in x-z facing +y; stand it up to face the camera.
                return (quad, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateScale(size.X, size.Y, 1f));
            default:
                return (cube, Matrix4x4.CreateScale(size));
        }
    }

    private (Mesh Mesh, Matrix4x4 Local) Torus(Vector3 size)
    {
        var outer = MathF.Max(1e-4f, size.X / 2f);
        var tube = Math.Clamp(size.Y / 2f, outer * 0.05f, outer * 0.5f);
        var major = outer - tube;
        var key = (int)MathF.Round(Math.Clamp(tube / major, 0.1f, 1f) * 100f);
        if (!tori.TryGetValue(key, out var mesh))
        {
            // Raylib's torus has a centre-line radius of size/2 and a tube of that times the ratio, about its z axis.
            mesh = Raylib.GenMeshTorus(key / 100f, 2f, 96, 24);
            tori[key] = mesh;
        }

        return (mesh, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateScale(major));
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 head, double now)
    {
        // The recorded points, oldest first, then the object itself as the head. Each point's edge is
        // square to the line through its neighbours, so that neighbouring pieces meet without gaps or overlaps.
        var count = trail.PointCount + 1;
        if (count < 2) return;
        var current = TrailPointAt(trail, 0, head, now);
        var currentSide = Side(current.Position, TrailPointAt(trail, 1, head, now).Position);
        for (var i = 1; i < count; i++)
        {
            var next = TrailPointAt(trail, i, head, now);
            var after = i + 1 < count ? TrailPointAt(trail, i + 1, head, now) : next;
            var nextSide = Side(current.Position, after.Position);
            if (nextSide == Vector3.Zero) nextSide = currentSide;
            Ribbon(current, currentSide, next, nextSide, trail, now);
            current = next;
            currentSide = nextSide;
        }
    }

    private static TrailPoint TrailPointAt(TrailRenderer trail, int index, Vector3 head, double now) =>
        index < trail.PointCount ? trail.GetPoint(index) : new TrailPoint(head, now);

    /// <summary>The unit vector in the play plane square to the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static Vector3 Side(Vector3 a, Vector3 b)
    {
        var along = new Vector2(b.X - a.X, b.Y - a.Y);
        if (along.LengthSquared() < 1e-10f) return Vector3.Zero;
        along = Vector2.Normalize(along);
        return new Vector3(-along.Y, along.X, 0f);
    }

    private static void Ribbon(TrailPoint from, Vector3 fromSide, TrailPoint to, Vector3 toSide, TrailRenderer trail, double now)
    {
        if (fromSide == Vector3.Zero) fromSide = toSide;
        if (fromSide == Vector3.Zero) return;
        fromSide *= trail.WidthAt(now - from.Time) / 2f;
        toSide *= trail.WidthAt(now - to.Time) / 2f;
        var fromColor = RaylibSpace.Color(trail.ColorAt(now - from.Time));
        var toColor = RaylibSpace.Color(trail.ColorAt(now - to.Time));
        Rlgl.CheckRenderBatchLimit(6);
        Vertex(from.Position - fromSide, fromColor);
        Vertex(from.Position + fromSide, fromColor);
        Vertex(to.Position + toSide, toColor);
        Vertex(from.Position - fromSide, fromColor);
        Vertex(to.Position + toSide, toColor);
        Vertex(to.Position - toSide, toColor);
    }

    private static void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = system.SizeOf(p) / 2f;
            var color = RaylibSpace.Color(system.ColorOf(p));
            if (system.Coins)
            {
                // Each coin turns about its upright axis at its own phase.
                var width = half * (0.25f + (0.75f * MathF.Abs(MathF.Cos((p.LifeFraction * 14f) + i))));
                var rim = new Raylib_cs.Color((byte)(color.R * 0.8f), (byte)(color.G * 0.72f), (byte)(color.B * 0.6f), color.A);
                Disc(p.Position, width, half, rim);
                Disc(p.Position + new Vector3(0f, 0f, -0.001f), width * 0.74f, half * 0.74f, color);
                continue;
            }

            var a = p.Position + new Vector3(-half, -half, 0f);
            var b = p.Position + new Vector3(half, -half, 0f);
            var c = p.Position + new Vector3(half, half, 0f);
            var d = p.Position + new Vector3(-half, half, 0f);
            Rlgl.CheckRenderBatchLimit(6);
            Vertex(a, color);
            Vertex(b, color);
            Vertex(c, color);
            Vertex(a, color);
            Vertex(c, color);
            Vertex(d, color);
        }
    }

    private const int DiscSegments = 14;

    /// <summary>An upright ellipse in the play plane: a fan of triangles about its centre.</summary>
    private static void Disc(Vector3 centre, float radiusX, float radiusY, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(DiscSegments * 3);
        for (var s = 0; s < DiscSegments; s++)
        {
            var a = MathF.Tau * s / DiscSegments;
            var b = MathF.Tau * (s + 1) / DiscSegments;
            Vertex(centre, color);
            Vertex(centre + new Vector3(MathF.Cos(b) * radiusX, MathF.Sin(b) * radiusY, 0f), color);
            Vertex(centre + new Vector3(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY, 0f), color);
        }
    }

    private static void Vertex(Vector3 game, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var p = RaylibSpace.Point(game);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
