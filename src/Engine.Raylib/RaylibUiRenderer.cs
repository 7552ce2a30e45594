using System.Numerics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Text = Engine.UI.Text;

namespace Engine.Backends.Raylib;

/// <summary>Draws the canvases' widgets over the 3D picture, in hierarchy order.</summary>
internal sealed unsafe class RaylibUiRenderer : IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.707f, 0.707f), new(-0.707f, 0.707f), new(0.707f, -0.707f), new(-0.707f, -0.707f),
    };

    private readonly GameEngine _engine;
    private readonly RaylibFonts _fonts;
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly string _assets;

    private readonly RaylibKeptLayer _kept = new();
    private readonly UiLayerPlan _plan = new();
    private readonly List<ScreenRect> _ink = new();

    public RaylibUiRenderer(GameEngine engine, RaylibFonts fonts, string assetsFolder)
    {
        _engine = engine;
        _fonts = fonts;
        _assets = assetsFolder;
    }

    /// <summary>Widgets that stand still come from a picture kept between frames (see <see cref="UiLayerPlan"/>); off, every widget is drawn every frame.</summary>
    public bool KeepPicture
    {
        get => _keepPicture;
        set
        {
            if (!value) _plan.Invalidate();
            _keepPicture = value;
        }
    }

    private bool _keepPicture;
    private float _textScaleDrawn = 1f;

    /// <summary>Frames drawn with the kept picture so far (tests check the picture was used).</summary>
    internal long FramesFromKeptPicture { get; private set; }

    public void Draw(Vector2 screen)
    {
        var items = _engine.Ui.CollectItems(screen);
        // The text size is no part of a widget's look: a change of it repaints the kept picture.
        if (_engine.Ui.TextScale != _textScaleDrawn)
        {
            _textScaleDrawn = _engine.Ui.TextScale;
            _plan.Invalidate();
        }
        // Shapes take their colour from a white spot of the UI font's atlas, so they and the labels
        // share one texture and raylib's batch is not cut at every switch between them.
        var shapes = GetShapesTexture();
        var shapesRect = GetShapesTextureRectangle();
        var font = _fonts.Get(null);
        if (_fonts.WhiteTexels(font) is { } white) SetShapesTexture(font.Texture, white);
        if (KeepPicture) DrawWithKeptPicture(items, screen, _kept);
        else DrawAll(items);
        DrawFocusRing(screen);
        SetShapesTexture(shapes, shapesRect);
    }

    // Over everything, in two tones (dark outside, light inside), so it reads on any button and sky.
    private void DrawFocusRing(Vector2 screen)
    {
        var focus = _engine.Ui.Focus;
        if (focus.Focused is null || !_engine.Router.UsingKeys) return;
        var r = focus.RingRect;
        float unit = MathF.Max(2f, MathF.Min(screen.X, screen.Y) / 270f);
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? unit * 2.5f : unit * 1.2f;
            var rect = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
            float roundness = MathF.Min(1f, 0.6f + 2f * grow / MathF.Min(rect.Width, rect.Height));
            var colour = pass == 0 ? new RColor(16, 22, 40, 255) : new RColor(255, 255, 255, 255);
            DrawRectangleRoundedLinesEx(rect, roundness, 10, pass == 0 ? unit * 1.6f : unit * 1.1f, colour);
        }
    }

    private void DrawAll(IReadOnlyList<UiItem> items)
    {
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);
    }

    private void DrawWithKeptPicture(IReadOnlyList<UiItem> items, Vector2 screen, RaylibKeptLayer kept)
    {
        _ink.Clear();
        for (int i = 0; i < items.Count; i++) _ink.Add(InkOf(items[i]));
        _plan.Plan(items, _ink, screen);
        if (!_plan.UseKept)
        {
            DrawAll(items);
            return;
        }
        if (_plan.Repaint)
        {
            // Painted now, shown from the next frame on (RaylibKeptLayer); this frame draws afresh.
            kept.BeginPaint(screen);
            for (int k = 0; k < _plan.Kept.Count; k++) DrawItem(items[_plan.Kept[k]]);
            kept.EndPaint();
            DrawAll(items);
            return;
        }
        kept.Show(_plan.CopyRects);
        FramesFromKeptPicture++;
        for (int f = 0; f < _plan.Fresh.Count; f++) DrawItem(items[_plan.Fresh[f]]);
    }

    /// <summary>Makes the kept picture's targets for this window size now (at start-up) rather than in the first frame that keeps a picture, which cost that frame several milliseconds.</summary>
    public void PrepareKeptPicture(Vector2 screen)
    {
        if (KeepPicture) _kept.Prepare(screen);
    }

    /// <summary>Takes up a painting of the kept picture made last frame; called before the scene is drawn.</summary>
    public void BeforeScene() => _kept.TakePainting();

    private void DrawItem(UiItem item)
    {
        if (item.Graphic is Image image) DrawImage(image, item.Rect, item.Scale);
        else if (item.Graphic is Text text) DrawText(text, item.Rect, item.Scale);
    }

    /// <summary>Where a widget's pixels can reach: its box, or for a text its lines with the shadow, the outline and room for glyphs that overhang.</summary>
    private ScreenRect InkOf(UiItem item)
    {
        if (item.Graphic is not Text text) return item.Rect;
        if (text.Value.Length == 0) return default;
        var font = _fonts.Get(text.Font);
        var layout = LayoutOf(text, font);
        var r = item.Rect;
        var block = TextBlock.Place(text, layout, font, r, item.Scale, _engine.Ui.TextScale);
        float widest = 0f;
        for (int i = 0; i < layout.Sizes.Length; i++) widest = MathF.Max(widest, layout.Sizes[i].X * block.GlyphScale);
        float x0 = r.X + (r.Width - widest) * block.AlignX, y0 = block.Top;
        float x1 = x0 + widest, y1 = y0 + block.Height;
        if (text.Shadow is not null)
        {
            var o = text.ShadowOffset * item.Scale;
            x0 = MathF.Min(x0, x0 + o.X); x1 = MathF.Max(x1, x1 + o.X);
            y0 = MathF.Min(y0, y0 + o.Y); y1 = MathF.Max(y1, y1 + o.Y);
        }
        var pad = block.Size * 0.25f + 2f + (text.Outline is not null ? text.OutlineWidth * item.Scale : 0f);
        return new ScreenRect(x0 - pad, y0 - pad, x1 - x0 + 2f * pad, y1 - y0 + 2f * pad);
    }

    private static RaylibTextLayout LayoutOf(Text text, Font font)
    {
        if (text.DrawCache is not RaylibTextLayout layout || layout.Version != text.Version || layout.Font.Texture.Id != font.Texture.Id)
        {
            layout = new RaylibTextLayout(text.Value, font) { Version = text.Version };
            text.DrawCache = layout;
        }
        return layout;
    }

    private void DrawImage(Image image, ScreenRect r, float scale)
    {
        var color = image.DrawColor;
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        var rc = color.ToRaylib();
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (image.Texture is { } file && LoadTexture(file) is { } tex)
        {
            var dest = rect;
            if (image.PreserveAspect)
            {
                var fit = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
                var w = tex.Width * fit;
                var h = tex.Height * fit;
                dest = new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
            }
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, rc);
            return;
        }
        var radius = image.CornerRadius * scale;
        if (radius > 0.5f)
        {
            var roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
            DrawRectangleRounded(rect, roundness, 10, rc);
        }
        else DrawRectangleRec(rect, rc);
    }

    private void DrawText(Text text, ScreenRect r, float scale)
    {
        if (text.Value.Length == 0) return;
        var color = text.DrawColor;
        if (color.A <= 0f) return;
        var font = _fonts.Get(text.Font);
        var layout = LayoutOf(text, font);
        var block = TextBlock.Place(text, layout, font, r, scale, _engine.Ui.TextScale);
        var size = block.Size;
        var y = block.Top;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var w = layout.Sizes[i].X * block.GlyphScale;
            var pos = new Vector2(r.X + (r.Width - w) * block.AlignX, y);
            fixed (byte* p = layout.Lines[i])
            {
                var s = (sbyte*)p;
                if (text.Shadow is { } shadow)
                    DrawTextEx(font, s, pos + text.ShadowOffset * scale, size, 0f, (shadow with { A = shadow.A * color.A }).ToRaylib());
                if (text.Outline is { } outline && text.OutlineWidth > 0f)
                {
                    var oc = (outline with { A = outline.A * color.A }).ToRaylib();
                    var ow = text.OutlineWidth * scale;
                    foreach (var d in OutlineDirections) DrawTextEx(font, s, pos + d * ow, size, 0f, oc);
                }
                DrawTextEx(font, s, pos, size, 0f, color.ToRaylib());
            }
            y += block.LineHeight;
        }
    }

    /// <summary>Where a text's lines go in its box: drawing and the kept picture's reach share it.</summary>
    private readonly record struct TextBlock(float Size, float GlyphScale, float LineHeight, float Height, float Top, float AlignX)
    {
        public static TextBlock Place(Text text, RaylibTextLayout layout, Font font, ScreenRect r, float scale, float textScale)
        {
            var size = text.FontSize * scale;
            if (textScale > 1f) size *= Growth(text, layout, font, r, size, textScale);
            var lineHeight = size + text.LineSpacing * scale;
            var height = lineHeight * layout.Lines.Length - text.LineSpacing * scale;
            var (hx, vy) = Align(text.Alignment);
            return new TextBlock(size, size / font.BaseSize, lineHeight, height, r.Y + (r.Height - height) * vy, hx);
        }
    }

    // The player's larger text, as far as the box has room: a label never grows past its box's
    // width or height, and never shrinks below the size it was made at.
    private static float Growth(Text text, RaylibTextLayout layout, Font font, ScreenRect r, float size, float textScale)
    {
        float widest = 0f;
        for (int i = 0; i < layout.Sizes.Length; i++) widest = MathF.Max(widest, layout.Sizes[i].X);
        widest *= size / font.BaseSize;
        float tall = size * layout.Lines.Length;
        // A little margin short of the box: grown text that touches its button's edges reads cramped.
        float room = MathF.Min(widest > 0f ? r.Width * 0.92f / widest : textScale, tall > 0f ? r.Height / tall : textScale);
        return Math.Clamp(room, 1f, textScale);
    }

    private static (float X, float Y) Align(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private Texture2D? LoadTexture(string file)
    {
        if (_textures.TryGetValue(file, out var cached)) return cached;
        var path = Path.Combine(_assets, file);
        Texture2D? tex = null;
        if (File.Exists(path))
        {
            var t = Raylib_cs.Raylib.LoadTexture(path);
            if (t.Id != 0)
            {
                SetTextureFilter(t, TextureFilter.Bilinear);
                tex = t;
            }
        }
        if (tex is null) _engine.Log.Warning($"image: cannot load '{path}'; drawing its colour only");
        _textures[file] = tex;
        return tex;
    }

    /// <summary>Lets go of the widgets of the scene being unloaded; the next kept picture is painted afresh.</summary>
    public void ForgetScene()
    {
        _plan.Forget();
        _ink.Clear();
    }

    public void Dispose()
    {
        _kept.Dispose();
        foreach (var t in _textures.Values)
            if (t is { } tex) UnloadTexture(tex);
        _textures.Clear();
    }
}
