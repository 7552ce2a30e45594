using System.Numerics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>
/// The UI layer's kept picture. It is painted in an offscreen target at the window's size and then
/// copied into a plain texture, which is what frames draw from: with Mesa's software renderer,
/// every frame that samples a render target waits for the whole frame drawn so far, which cost more
/// than the widgets saved. The copy waits for the painting to be done, so it is made at the start
/// of the next frame (<see cref="TakePainting"/>), before that frame's scene is queued behind it;
/// the frame that paints draws its widgets afresh. The picture holds colours already multiplied by
/// their coverage, so copying it over the scene gives the same pixels as drawing the widgets
/// there, half-transparent shadows included.
/// </summary>
internal sealed unsafe class RaylibKeptLayer : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private Texture2D _picture;
    private Shader _copy;
    private int _width, _height;

    /// <summary>Makes the target and the picture at the screen's size, unless they have it already.</summary>
    public void Prepare(Vector2 screen)
    {
        int w = Math.Max(1, (int)screen.X), h = Math.Max(1, (int)screen.Y);
        if (w != _width || h != _height) Resize(w, h);
    }

    /// <summary>Clears the target (resized to the screen if needed) and sends what is drawn until <see cref="EndPaint"/> into it.</summary>
    public void BeginPaint(Vector2 screen)
    {
        Prepare(screen);
        BeginTextureMode(_target);
        ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the target ends premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Finishes painting; the picture shows it once <see cref="TakePainting"/> has run.</summary>
    public void EndPaint()
    {
        EndBlendMode();
        EndTextureMode();
        PaintingWaits = true;
    }

    /// <summary>True between a painting and the copy that makes it the picture.</summary>
    public bool PaintingWaits { get; private set; }

    /// <summary>Copies a finished painting into the picture the frames draw from (call before the frame's scene is drawn).</summary>
    public void TakePainting()
    {
        if (!PaintingWaits) return;
        PaintingWaits = false;
        var pixels = LoadImageFromTexture(_target.Texture);
        UpdateTexture(_picture, pixels.Data);
        UnloadImage(pixels);
    }

    /// <summary>Copies the picture's pixels inside these rectangles onto the screen, one to one.</summary>
    public void Show(IReadOnlyList<ScreenRect> rects)
    {
        // The copy reads each texel and nothing else (raylib's default shader also multiplies by
        // two white colours): the same pixels, for less of the software renderer's work.
        if (_copy.Id == 0) _copy = LoadShaderFromMemory(null, RaylibShaders.CopyFragment);
        Rlgl.DrawRenderBatchActive();
        if (_copy.Id != 0) BeginShaderMode(_copy);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            // Read back from a render target, the rows come bottom first: draw them upside down.
            var source = new Rectangle(r.X, _height - r.Y - r.Height, r.Width, -r.Height);
            DrawTexturePro(_picture, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, RColor.White);
        }
        EndBlendMode();
        if (_copy.Id != 0) EndShaderMode();
    }

    private void Resize(int w, int h)
    {
        Unload();
        _target = LoadColourTarget(w, h);
        // No pixels of its own to start with: a painting is always copied in before it is shown.
        var format = PixelFormat.UncompressedR8G8B8A8;
        _picture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        SetTextureFilter(_picture, TextureFilter.Point);
        _width = w;
        _height = h;
    }

    /// <summary>
    /// A target with a colour texture only: raylib's render textures add a depth buffer (4 bytes a
    /// pixel more, 2 MB at 540x960) that painting widgets, with no depth test, never reads.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(target.Id);
        var format = PixelFormat.UncompressedR8G8B8A8;
        target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        UnloadRenderTexture(target);
        return LoadRenderTexture(w, h);
    }

    private void Unload()
    {
        PaintingWaits = false;
        if (_width == 0) return;
        UnloadRenderTexture(_target);
        UnloadTexture(_picture);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        if (_copy.Id != 0) UnloadShader(_copy);
        _copy = default;
    }
}
