using Engine.Rendering;

namespace Engine.UI;

/// <summary>A widget that draws in its rectangle (image or text).</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The widget's colour (multiplied with the image or text colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press inside this widget is taken from the scene behind it.</summary>
    public bool TakesPresses { get; set; } = true;

    /// <summary>The colour as drawn: a button on the same object tints it while pressed or not interactable.</summary>
    public Color DrawColor
    {
        get
        {
            var button = Owner.GetComponent<Button>();
            return button is null ? Color : Color * button.CurrentTint;
        }
    }

    /// <summary>Folds together what else decides the widget's pixels besides its rectangle and colour, to tell when it changed.</summary>
    internal abstract int LookKey();
}
