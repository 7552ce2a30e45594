using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Fires <see cref="OnClick"/> when the pointer goes down on it and comes up inside it. Its area is
/// the object's rectangle; the press is taken from the scene behind. Lights up while the pointer is
/// over it and looks pressed while held.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>A button that is not interactable shows <see cref="DisabledTint"/> and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The keyboard and the gamepad can put their focus on it (on by default).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The focus goes here first when its screen comes up.</summary>
    public bool FirstFocus { get; set; }

    /// <summary>Called in order on each click.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>Multiplies the colour of the widgets on this object while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Multiplies the colour of the widgets on this object while the pointer is over it (above 1 lightens).</summary>
    public Color HoverTint { get; set; } = new(1.15f, 1.15f, 1.15f);

    /// <summary>The tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>True while the pointer that went down on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over this button and nothing above it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The tint drawn now: disabled, pressed, hovered or none.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;

    /// <summary>Adds an action run on every click; returns the button for chaining.</summary>
    public Button AddListener(Action action)
    {
        OnClick.Add(action);
        return this;
    }

    /// <summary>Runs the click actions as a click would; a failing action is logged and the rest still run.</summary>
    public void Click()
    {
        if (!Interactable || !IsRunning) return;
        foreach (var action in OnClick.ToArray())
        {
            try { action(); }
            catch (Exception e) { Engine.Log.Exception(e, $"button '{Name}' click"); }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Engine.Ui.Focus.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        IsPressed = IsHovered = false;
        Engine.Ui.Focus.Remove(this);
    }
}
