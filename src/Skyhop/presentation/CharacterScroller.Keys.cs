using Engine;
using Engine.Input;

// Desktop controls beside the drag: arrows and the wheel glide one character, Enter takes the
// centred one. Esc is the screens' key: it closes the selection screen like its close button.
public partial class CharacterScroller
{
    private void HandleKeys()
    {
        var input = Engine.Input;
        int step = 0;
        if (input.IsKeyDown(Key.Right)) step++;
        if (input.IsKeyDown(Key.Left)) step--;
        // Wheel away from the user brings the next character, like scrolling a list.
        if (input.ScrollDelta < 0f) step++;
        else if (input.ScrollDelta > 0f) step--;
        if (step != 0) GlideBy(step);

        if (input.IsKeyDown(Key.Enter)) TakeCurrentCharacter();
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

    /// <summary>Enter: selects the centred character when it is unlocked, else buys it when affordable.</summary>
    public void TakeCurrentCharacter()
    {
        var data = currentCharacter?.GetComponent<Character>();
        if (data is null) return;
        if (data.IsUnlocked) SelectCharacter();
        else UnlockCharacter();
    }
}
