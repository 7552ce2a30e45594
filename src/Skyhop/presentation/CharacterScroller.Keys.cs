using Engine;
using Engine.Input;

// Desktop controls beside the drag: the arrows (the d-pad, the stick) and the wheel glide one
// character; the focused button (select or unlock) takes Enter like any other button. Esc is the
// screens' key: it closes the selection screen like its close button.
public partial class CharacterScroller
{
    private static readonly Key[] GlideKeys = [Key.Left, Key.Right];

    private void ClaimKeys()
    {
        foreach (var key in GlideKeys) Engine.Router.ClaimKey(key, this);
    }

    private void HandleKeys()
    {
        var router = Engine.Router;
        int step = 0;
        if (router.Pressed(Key.Right, this)) step++;
        if (router.Pressed(Key.Left, this)) step--;
        // Wheel away from the user brings the next character, like scrolling a list.
        var wheel = Engine.Input.ScrollDelta;
        if (wheel < 0f) step++;
        else if (wheel > 0f) step--;
        if (step != 0) GlideBy(step);
    }

    /// <summary>Glides the row so the character <paramref name="step"/> places along the roster is centred.</summary>
    public void GlideBy(int step)
    {
        if (currentCharacter is null || listCharacter.Count == 0) return;
        int index = listCharacter.IndexOf(currentCharacter);
        int target = Math.Clamp(index + step, 0, listCharacter.Count - 1);
        if (target == index) return;
        if (isCurrentCharacterRotating) StopRotateCurrentCharacter(true);
        lastCurrentCharacter = currentCharacter;
        currentCharacter = listCharacter[target];
        StartGlide(LocalCenter.X - currentCharacter.Transform.LocalPosition.X);
    }

    /// <summary>Selects the centred character when it is unlocked, else buys it when affordable.</summary>
    public void TakeCurrentCharacter()
    {
        var data = currentCharacter?.GetComponent<Character>();
        if (data is null) return;
        if (data.IsUnlocked) SelectCharacter();
        else UnlockCharacter();
    }
}
