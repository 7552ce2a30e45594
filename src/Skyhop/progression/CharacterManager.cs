using Engine;

/// <summary>The roster of character templates and the chosen one, kept as a roster index in the store.</summary>
public class CharacterManager : SingletonBehaviour<CharacterManager>
{
    public static readonly string CURRENT_CHARACTER_KEY = "TOVAK_CURRENT_CHARACTER";

    public Template[] characters = [];

    public int CurrentCharacterIndex
    {
        get => Engine.Preferences.GetInt(CURRENT_CHARACTER_KEY, 0);
        set
        {
            Engine.Preferences.SetInt(CURRENT_CHARACTER_KEY, value);
            Engine.Preferences.Save();
        }
    }

    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp;

    // The choice is an int or damage of its key; one outside the roster is clamped where it is used (the carousel, the worn model).
    protected override void OnStarted() => Engine.Preferences.ExpectInt(CURRENT_CHARACTER_KEY);

    /// <summary>The roster index the player wears: the stored choice, or the first when it is stale (asked every frame, so it warns nothing).</summary>
    public int WornCharacterIndex => CurrentCharacterIndex is var i && i >= 0 && i < characters.Length ? i : 0;

    /// <summary>
    /// The chosen index if it addresses the roster, else 0: an index stored by an older, longer
    /// roster must not crash the player's model swap.
    /// </summary>
    public int SafeCharacterIndex(int index)
    {
        if (index >= 0 && index < characters.Length) return index;
        Engine.Log.Warning($"stored character index {index} is outside the roster of {characters.Length}; using 0");
        return 0;
    }

    /// <summary>The template the player should wear: the chosen one, or the first when the stored index is stale.</summary>
    public Template? CurrentCharacterTemplate() =>
        characters.Length == 0 ? null : characters[SafeCharacterIndex(CurrentCharacterIndex)];

}
