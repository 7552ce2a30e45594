using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws the cameras in depth order. A camera whose picture is blurred, or that later overlay
/// cameras draw over, renders into a texture that is then copied (blurred) to the screen, so the
/// screen's depth stays clear for the overlays. A blurred picture is drawn at reduced size and
/// kept for the next frames while nothing it shows changes.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Material _material;
    private readonly Shader _lit;
    private readonly Shader _blur;
    private readonly Shader _sky;
    private readonly Shader _copy;
    private readonly int _lightDirLoc, _lightColorLoc, _ambientLoc, _texelDirLoc;
    private readonly List<Camera> _cameras = new();
    private readonly List<PhysicsDebugBox> _debugBoxes = new();
    private readonly GameEngine _engine;
    private RenderTexture2D _scene, _blurA, _blurB;
    private int _rtWidth, _rtHeight, _blurWidth, _blurHeight;
    // The last blurred picture, kept in _blurA while its camera's view does not change.
    private bool _blurKept;
    private ulong _blurKey;
    private Camera? _blurCamera;
    private float _blurStrength;
    private int _blurPairs;
    private long _touchStarted;

    public RaylibSceneRenderer(GameEngine engine)
    {
        _engine = engine;
        _meshes = new Mesh[4];
        _meshes[(int)PrimitiveMesh.Cube] = GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Sphere] = GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveMesh.Cylinder] = GenMeshCylinder(0.5f, 1f, 24);
        _meshes[(int)PrimitiveMesh.Plane] = GenMeshPlane(1f, 1f, 1, 1);

        _lit = LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        if (_lit.Id == 0) throw new InvalidOperationException("the lit mesh shader did not compile");
        _lit.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(_lit, "mvp");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(_lit, "matNormal");
        _lit.Locs[(int)ShaderLocationIndex.ColorDiffuse] = GetShaderLocation(_lit, "colDiffuse");
        _lightDirLoc = GetShaderLocation(_lit, "lightDir");
        _lightColorLoc = GetShaderLocation(_lit, "lightColor");
        _ambientLoc = GetShaderLocation(_lit, "ambient");

        _blur = LoadShaderFromMemory(null, RaylibShaders.BlurFragment);
        if (_blur.Id == 0) throw new InvalidOperationException("the blur shader did not compile");
        _texelDirLoc = GetShaderLocation(_blur, "texelDir");

        _sky = LoadShaderFromMemory(null, RaylibShaders.SkyFragment);
        if (_sky.Id == 0) throw new InvalidOperationException("the sky shader did not compile");

        _copy = LoadShaderFromMemory(null, RaylibShaders.CopyFragment);
        if (_copy.Id == 0) throw new InvalidOperationException("the copy shader did not compile");

        _material = LoadMaterialDefault();
        _material.Shader = _lit;
    }

    /// <summary>
    /// Draws the plain way, as before the savings: the window and every picture cleared first, no
    /// side of a mesh culled, the blurred picture stretched with raylib's default shader (tests
    /// compare the two).
    /// </summary>
    public bool Plain { get; set; }

    /// <summary>Stopwatch ticks spent so far in each frame's first drawing into the window (see <see cref="RaylibBackend.ClearTicks"/>).</summary>
    public long FirstTouchTicks { get; private set; }

    /// <summary>
    /// Draws every camera into the window. The window is cleared first only where no camera paints
    /// all of it: a picture that covers the window (its sky, or its blurred or kept copy) is the
    /// clear, and a software renderer saves a pass over every pixel.
    /// </summary>
    public void Draw(Vector2 screen)
    {
        _cameras.Clear();
        var enabled = RenderRegistry.For(_engine).Cameras;
        for (int i = 0; i < enabled.Count; i++) _cameras.Add(enabled[i]);
        // Stable sort by depth.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _touchStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!FirstCameraPaintsWindow()) ClearBackground(RColor.Black);
        var main = Camera.Main;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var blur = cam.GetComponent<BlurEffect>();
            bool blurred = IsBlurred(cam, blur);
            bool overlaysFollow = OverlaysFollow(i);

            if (blurred) DrawBlurred(cam, blur!, screen, cam == main);
            else if (cam.ClearMode == CameraClearMode.FreshPicture && overlaysFollow)
            {
                EnsureSceneTarget(screen);
                BeginTextureMode(_scene);
                ClearPicture(cam, _rtWidth, _rtHeight);
                DrawCamera(cam, screen, cam == main);
                EndTextureMode();
                DrawTexturePro(_scene.Texture, new Rectangle(0, 0, _rtWidth, -_rtHeight), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, RColor.White);
            }
            else
            {
                if (cam.ClearMode == CameraClearMode.FreshPicture) ClearPicture(cam, (int)screen.X, (int)screen.Y);
                EndFirstTouch();
                DrawCamera(cam, screen, cam == main);
            }
            EndFirstTouch();
        }
        EndFirstTouch();
    }

    // The first drawing into the window: its clear, or the first camera's picture.
    private void EndFirstTouch()
    {
        if (_touchStarted == 0) return;
        FirstTouchTicks += System.Diagnostics.Stopwatch.GetTimestamp() - _touchStarted;
        _touchStarted = 0;
    }

    private static bool IsBlurred(Camera cam, BlurEffect? blur) => cam.ClearMode == CameraClearMode.FreshPicture && blur is not null && blur.IsRunning;

    private bool OverlaysFollow(int index)
    {
        for (int k = index + 1; k < _cameras.Count; k++)
            if (_cameras[k].ClearMode == CameraClearMode.Overlay) return true;
        return false;
    }

    /// <summary>
    /// True when the first camera covers every pixel of the window and leaves its depth as a clear
    /// would: a fresh picture drawn straight in (its own clear or sky), or a blurred one copied
    /// over the window opaque with no overlay camera after it that would need the window's depth.
    /// </summary>
    private bool FirstCameraPaintsWindow()
    {
        if (_cameras.Count == 0 || Plain) return false;
        var first = _cameras[0];
        if (first.ClearMode != CameraClearMode.FreshPicture) return false;
        if (OverlaysFollow(0)) return false;
        return true;
    }

    /// <summary>Lets go of the cameras and boxes of the scene being unloaded; a kept blurred picture of it is drawn again.</summary>
    public void ForgetScene()
    {
        _cameras.Clear();
        _debugBoxes.Clear();
        _blurCamera = null;
        _blurKept = false;
    }

    /// <summary>The camera's background over the whole target: its colour, or the blend down to its bottom colour.</summary>
    /// <remarks>
    /// The blend covers every pixel, and a software renderer pays per pixel: drawn with the default
    /// shader it read a white texel and blended for each, more than half of a frame's rasterising.
    /// The sky shader only writes the interpolated colour, opaque, and the far depth with it, so
    /// the target is not cleared first (a clear is one more pass over every pixel and its depth).
    /// </remarks>
    private void ClearPicture(Camera cam, int width, int height)
    {
        bool writesDepth = cam.BackgroundBottomColor is not null && GlDepthFunction.Available && !Plain;
        if (!writesDepth) ClearBackground(cam.BackgroundColor.ToRaylib());
        if (cam.BackgroundBottomColor is not { } bottom) return;
        // Whatever is batched still draws blended; the shader switches flush the blend itself.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (writesDepth)
        {
            // The batch was just drawn, so this quad sits at raylib's first 2D depth: the far plane.
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            GlDepthFunction.PassAlways();
        }
        BeginShaderMode(_sky);
        DrawRectangleGradientV(0, 0, width, height, cam.BackgroundColor.ToRaylib(), bottom.ToRaylib());
        EndShaderMode();
        if (writesDepth)
        {
            GlDepthFunction.Restore();
            Rlgl.DisableDepthTest();
        }
        Rlgl.EnableColorBlend();
    }

    private void DrawCamera(Camera cam, Vector2 screen, bool isMain)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var aspect = screen.X / MathF.Max(1f, screen.Y);
        var projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicHalfHeight * aspect, cam.OrthographicHalfHeight * aspect, -cam.OrthographicHalfHeight, cam.OrthographicHalfHeight, cam.NearClip, cam.FarClip)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.RadiansPerDegree, aspect, cam.NearClip, cam.FarClip);
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.EnableDepthTest();

        SetLight();
        var renderers = RenderRegistry.For(_engine).Renderers;
        bool? lit = null;
        bool anySeeThrough = false;
        // Solid meshes are closed, so their far sides are always hidden: culled, the software
        // renderer neither sets them up nor shades the pixels the near sides then cover again.
        // The mirrored view turns the winding around, and so does a mirroring transform.
        if (Plain) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        int culled = Plain ? CullNone : CullUnset;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Color.A < 1f) { anySeeThrough = true; continue; }
            DrawRenderer(cam, r, ref lit, ref culled);
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        if (anySeeThrough)
        {
            // See-through meshes (a shadow on a block, say) go over everything solid, without
            // hiding what is drawn after them; both their sides show, as through glass.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            int unculled = CullNone;
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i].Color.A < 1f) DrawRenderer(cam, renderers[i], ref lit, ref unculled);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        if (isMain && _engine.Physics.DebugView) DrawDebugBoxes();
        DrawOutlines(cam, renderers);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // Outlined boxes (high visibility): each edge a thin square rod, so the outline stays a few
    // pixels wide where a line would be one pixel.
    private void DrawOutlines(Camera cam, IReadOnlyList<MeshRenderer> renderers)
    {
        bool any = false;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Outline is not { } colour || r.Mesh != PrimitiveMesh.Cube || !cam.DrawsLayer(r.Owner.Layer)) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                any = true;
            }
            var world = r.MeshToWorld;
            for (int k = 0; k < 8; k++)
                c[k] = Vector3.Transform(new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f), world);
            var rc = colour.ToRaylib();
            // As thick as a share of the box's shortest edge: a block's outline reads from afar, a
            // small part of a character keeps its own colour.
            float shortest = MathF.Min(Vector3.Distance(c[0], c[1]), MathF.Min(Vector3.Distance(c[0], c[2]), Vector3.Distance(c[0], c[4])));
            float radius = 0.08f * shortest;
            for (int k = 0; k < 8; k++)
                for (int bit = 1; bit < 8; bit <<= 1)
                    if ((k & bit) == 0) DrawCylinderEx(c[k], c[k | bit], radius, radius, 4, rc);
        }
        if (any) Rlgl.DrawRenderBatchActive();
    }

    // rlgl's face names (the side that is culled), and two of our own: culling off, side not set yet.
    private const int CullFront = 0, CullBack = 1, CullNone = -1, CullUnset = -2;

    // culled: the side culled now (CullNone while culling is off).
    private void DrawRenderer(Camera cam, MeshRenderer r, ref bool? lit, ref int culled)
    {
        if (!cam.DrawsLayer(r.Owner.Layer) || r.Color.A <= 0f) return;
        if (lit != r.Lit)
        {
            lit = r.Lit;
            if (!r.Lit) SetUnlit();
            else SetLight();
        }
        var world = r.MeshToWorld;
        if (r.Mesh == PrimitiveMesh.Cylinder) world = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world;
        if (culled != CullNone)
        {
            // The view's mirror makes the near side wind clockwise; a mirroring transform undoes it.
            int side = world.GetDeterminant() < 0f ? CullBack : CullFront;
            if (side != culled) Rlgl.SetCullFace(side);
            culled = side;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = r.DrawnColor.ToRaylib();
        DrawMesh(_meshes[(int)r.Mesh], _material, Matrix4x4.Transpose(world));
    }

    private void SetLight()
    {
        var lights = RenderRegistry.For(_engine).Lights;
        Vector3 dir = Light.DefaultDirection, color = new(0.75f), ambient = new(0.45f, 0.45f, 0.5f);
        if (lights.Count > 0)
        {
            var l = lights[0];
            dir = Vector3.Normalize(l.Direction);
            color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            ambient = new Vector3(l.AmbientColor.R, l.AmbientColor.G, l.AmbientColor.B);
        }
        SetVec3(_lightDirLoc, dir);
        SetVec3(_lightColorLoc, color);
        SetVec3(_ambientLoc, ambient);
    }

    private void SetUnlit()
    {
        SetVec3(_lightColorLoc, Vector3.Zero);
        SetVec3(_ambientLoc, Vector3.One);
    }

    private void SetVec3(int loc, Vector3 v) => SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);

    private void DrawDebugBoxes()
    {
        _engine.Physics.CollectDebugBoxes(_debugBoxes);
        if (_debugBoxes.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Span<Vector3> c = stackalloc Vector3[8];
        foreach (var box in _debugBoxes)
        {
            var color = box.IsTrigger ? new RColor(255, 200, 0, 255) : box.IsStatic ? new RColor(80, 160, 255, 255) : new RColor(60, 255, 90, 255);
            var h = box.Size / 2f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                c[i] = box.Center + Vector3.Transform(corner, box.Rotation);
            }
            for (int i = 0; i < 8; i++)
                for (int bit = 1; bit < 8; bit <<= 1)
                    if ((i & bit) == 0) DrawLine3D(c[i], c[i | bit], color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void DrawBlurred(Camera cam, BlurEffect blur, Vector2 screen, bool isMain)
    {
        EnsureBlurTargets(screen, Math.Max(1, blur.Downsample));
        var strength = MathF.Max(0f, blur.Strength);
        var pairs = Math.Max(1, blur.Iterations);
        // The debug outlines come from the physics world, which the key does not see.
        bool debug = isMain && _engine.Physics.DebugView;
        var key = RenderRegistry.For(_engine).PictureKey(cam, screen);
        bool reuse = _blurKept && !debug && key == _blurKey && cam == _blurCamera && strength == _blurStrength && pairs == _blurPairs;
        if (!reuse)
        {
            // Drawn straight at the reduced size: the blur hides the coarser pixels, and the
            // full-size picture and its copy are never made.
            BeginTextureMode(_blurA);
            ClearPicture(cam, _blurWidth, _blurHeight);
            DrawCamera(cam, screen, isMain);
            EndTextureMode();
            for (int i = 0; i < pairs; i++)
            {
                BlurPass(_blurA, _blurB, new Vector2(strength / _blurWidth, 0f));
                BlurPass(_blurB, _blurA, new Vector2(0f, strength / _blurHeight));
            }
            _blurKept = !debug;
            _blurKey = key;
            _blurCamera = cam;
            _blurStrength = strength;
            _blurPairs = pairs;
        }
        // Opaque: the blurred picture covers the screen, so nothing under it need be read and blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (!Plain) BeginShaderMode(_copy);
        DrawTexturePro(_blurA.Texture, new Rectangle(0, 0, _blurWidth, -_blurHeight), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, RColor.White);
        if (!Plain) EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void BlurPass(RenderTexture2D from, RenderTexture2D to, Vector2 texelDir)
    {
        BeginTextureMode(to);
        BeginShaderMode(_blur);
        SetShaderValue(_blur, _texelDirLoc, &texelDir, ShaderUniformDataType.Vec2);
        DrawTexturePro(from.Texture, new Rectangle(0, 0, _blurWidth, -_blurHeight), new Rectangle(0, 0, _blurWidth, _blurHeight), Vector2.Zero, 0f, RColor.White);
        EndShaderMode();
        EndTextureMode();
    }

    private void EnsureSceneTarget(Vector2 screen)
    {
        int w = Math.Max(1, (int)screen.X), h = Math.Max(1, (int)screen.Y);
        if (w == _rtWidth && h == _rtHeight) return;
        if (_rtWidth > 0) UnloadRenderTexture(_scene);
        _scene = CreateTarget(w, h);
        _rtWidth = w;
        _rtHeight = h;
    }

    private void EnsureBlurTargets(Vector2 screen, int downsample)
    {
        int bw = Math.Max(1, (int)screen.X / downsample), bh = Math.Max(1, (int)screen.Y / downsample);
        if (bw == _blurWidth && bh == _blurHeight) return;
        if (_blurWidth > 0)
        {
            UnloadRenderTexture(_blurA);
            UnloadRenderTexture(_blurB);
        }
        _blurA = CreateTarget(bw, bh);
        _blurB = CreateTarget(bw, bh);
        _blurWidth = bw;
        _blurHeight = bh;
        _blurKept = false;
    }

    private static RenderTexture2D CreateTarget(int w, int h)
    {
        var rt = LoadRenderTexture(w, h);
        // Without clamping the blur pulls the opposite border in.
        SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    public void Dispose()
    {
        if (_rtWidth > 0) UnloadRenderTexture(_scene);
        if (_blurWidth > 0)
        {
            UnloadRenderTexture(_blurA);
            UnloadRenderTexture(_blurB);
        }
        foreach (var m in _meshes) UnloadMesh(m);
        UnloadShader(_blur);
        UnloadShader(_sky);
        UnloadShader(_copy);
        // The material's shader is the lit one: unloading the material frees it.
        UnloadMaterial(_material);
    }
}
