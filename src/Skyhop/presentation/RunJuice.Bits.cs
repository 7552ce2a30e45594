using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Skyhop.Presentation;

// The flying bits: a fixed pool of round widgets over the game, each moving along a straight line
// while it grows or shrinks and fades. The patterns are tables, so every puff looks the same.
public sealed partial class RunJuice
{
    /// <summary>Where the bits live: a layer over the whole window that lets every press through.</summary>
    public SceneObject? bitLayer;

    public int bitCount = 40;

    // Deeper than the menus' gold, so the points read against the pale sky.
    private static readonly Color Gold = Color.FromHex("#FFB703");
    private static readonly Color Puff = new(1f, 1f, 1f, 0.7f);
    private static readonly Color Hit = Color.FromHex("#FF3B3B");

    private struct BitState
    {
        public float age, life, size0, size1;
        public Vector2 from, velocity;
        /// <summary>The character's feet in the picture when it came out: the bit moves with the character after that.</summary>
        public Vector2 anchor;
        public Color color;
    }

    private UiRect[] _bitRects = [];
    private Image[] _bitImages = [];
    private BitState[] _bits = [];
    private int _bitsOn;
    private int _nextBit;

    private void CreateBits()
    {
        if (bitLayer is null) return;
        _bitRects = new UiRect[bitCount];
        _bitImages = new Image[bitCount];
        _bits = new BitState[bitCount];
        for (int i = 0; i < bitCount; i++)
        {
            var o = new SceneObject(Engine, "Bit", bitLayer);
            var rect = o.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            var image = o.AddComponent<Image>();
            image.TakesPresses = false;
            o.SetActive(false);
            _bitRects[i] = rect;
            _bitImages[i] = image;
        }
    }

    private void Emit(Vector2 at, Vector2 velocity, float size0, float size1, float life, Color color)
    {
        if (_bits.Length == 0) return;
        if (ReducedMotion.IsOn)
        {
            // Still marks only: nothing flies or grows.
            velocity = Vector2.Zero;
            size0 = size1 = MathF.Max(size0, size1) * 0.6f;
        }
        int i = _nextBit;
        _nextBit = (_nextBit + 1) % _bits.Length;
        if (!_bitImages[i].Owner.IsSwitchedOn) _bitsOn++;
        var anchor = Feet() ?? Vector2.Zero;
        _bits[i] = new BitState { age = 0f, life = life, size0 = size0, size1 = size1, from = at, velocity = velocity, anchor = anchor, color = color };
        _bitImages[i].Owner.SetActive(true);
        Place(i, anchor);
    }

    /// <summary>
    /// Each frame after the camera moved: the view turns to the next block's side just after a landing
    /// and carries the character across the picture; its puff and points go with it.
    /// </summary>
    private void UpdateBits(float dt)
    {
        var feet = Feet();
        for (int i = 0; i < _bits.Length; i++)
        {
            if (!_bitImages[i].Owner.IsSwitchedOn) continue;
            ref var b = ref _bits[i];
            b.age += dt;
            if (b.age >= b.life)
            {
                _bitImages[i].Owner.SetActive(false);
                _bitsOn--;
                continue;
            }
            Place(i, feet ?? b.anchor);
        }
    }

    private void Place(int i, Vector2 feet)
    {
        ref var b = ref _bits[i];
        float t = b.life <= 0f ? 1f : b.age / b.life;
        float eased = 1f - (1f - t) * (1f - t);
        var rect = _bitRects[i];
        rect.Offset = b.from + (feet - b.anchor) + b.velocity * (b.life * eased);
        float size = b.size0 + (b.size1 - b.size0) * eased;
        rect.Size = new Vector2(size, size);
        var image = _bitImages[i];
        image.CornerRadius = size / 2f;
        image.Color = b.color.WithAlpha(b.color.A * (1f - t));
    }

    // Puff: a low spray both ways along the ground, drifting up a little.
    private static readonly Vector2[] PuffPattern =
    [
        new(-330f, -40f), new(-240f, -90f), new(-160f, -20f), new(-90f, -120f),
        new(90f, -120f), new(160f, -20f), new(240f, -90f), new(330f, -40f),
    ];

    // Each starts a little out to its side, so the puff rings the feet and never hides the character.
    private void EmitPuff(Vector2 feet)
    {
        for (int i = 0; i < PuffPattern.Length; i++)
        {
            var way = PuffPattern[i];
            Emit(feet + new Vector2(MathF.Sign(way.X) * 45f, 0f), way * 0.6f, 26f, 58f, 0.4f, Puff);
        }
    }

    // Sparkle: ten gold points straight out all round, from just clear of the character.
    private static readonly Vector2[] Round = RoundPattern(10);

    private static Vector2[] RoundPattern(int n)
    {
        var dirs = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return dirs;
    }

    private void EmitSparkle(Vector2 at)
    {
        for (int i = 0; i < Round.Length; i++)
            Emit(at + Round[i] * 45f, Round[i] * (i % 2 == 0 ? 260f : 180f), 30f, 8f, 0.5f, Gold);
    }

    // The perfect burst: gold points all round the feet, farther and longer than a coin's.
    private void EmitBurst(Vector2 at)
    {
        for (int i = 0; i < Round.Length; i++)
            Emit(at + Round[i] * 45f, Round[i] * (i % 2 == 0 ? 420f : 300f), 34f, 10f, 0.45f, Gold);
    }

    // The hit: a red ring that swells where the character was struck, and a burst of red bits.
    private void EmitHit(Vector2 at)
    {
        // The ring swells fast, so the character shows through it; the bits start clear of it.
        Emit(at, Vector2.Zero, 160f, 520f, 0.5f, Hit.WithAlpha(0.32f));
        for (int i = 0; i < Round.Length; i++)
            Emit(at + Round[i] * 70f, Round[i] * 360f, 32f, 10f, 0.45f, Hit);
    }
}
