using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// Fades a block the character missed as soon as the miss is decided, so the one block still to
/// come is the only one drawn at full strength and a missed one sliding away never reads as the
/// threat. It goes on being a solid block (it can still push), it only steps back in the picture.
/// </summary>
public sealed class MissedBlockFade : Behaviour
{
    public SliderScript? slider;
    public MeshRenderer? visual;

    /// <summary>How see-through a missed block ends up, and how quickly it gets there.</summary>
    public float fadedAlpha = 0.25f;
    public float fadeSeconds = 0.2f;

    private float _alpha = 1f;

    protected override void OnUpdate()
    {
        if (slider is null || visual is null || _alpha <= fadedAlpha || slider.IsLanded)
        {
            // Nothing more to do for a landed or faded block: off, so a tall tower costs no frame time here.
            Enabled = false;
            return;
        }
        // A miss leaves the block moving with its outcome reported; a landing stops it.
        if (!(slider.call4Spawn && slider.moving)) return;
        _alpha = MathF.Max(fadedAlpha, _alpha - Engine.Time.DeltaTime * (1f - fadedAlpha) / fadeSeconds);
        visual.Color = visual.Color.WithAlpha(_alpha);
    }
}
