namespace Engine.Rendering;

/// <summary>
/// Blurs everything its camera draws, before overlay cameras and the UI. The blurred picture is
/// reused while nothing its camera shows changes. Switched with
/// <see cref="Behaviour.Enabled"/>; off when its object first becomes active unless <see cref="OnAtStart"/>.
/// </summary>
public sealed class BlurEffect : Behaviour
{
    /// <summary>Spread of each blur pass in texels of the down-sampled picture.</summary>
    public float Strength { get; set; } = 1.5f;

    /// <summary>The picture is blurred at 1/Downsample of the screen's size: cheaper and softer.</summary>
    public int Downsample { get; set; } = 4;

    /// <summary>Horizontal-and-vertical pass pairs.</summary>
    public int Iterations { get; set; } = 1;

    /// <summary>Keeps the blur on from the first frame (the default is off).</summary>
    public bool OnAtStart { get; set; }

    /// <inheritdoc/>
    protected internal override void OnCreated()
    {
        if (!OnAtStart) Enabled = false;
    }
}
