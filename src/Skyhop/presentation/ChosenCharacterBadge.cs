using Engine;

/// <summary>
/// Marks the character the player wears while the carousel has it centred, so a select shows at
/// once and a player browsing the row can tell which one is theirs.
/// </summary>
public sealed class ChosenCharacterBadge : Behaviour
{
    public SceneObject? badge;

    protected override void OnUpdate()
    {
        if (badge is null) return;
        var data = CharacterScroller.Instance?.currentCharacter?.GetComponent<Character>();
        var manager = CharacterManager.Instance;
        bool worn = false;
        if (data is not null && manager is not null)
        {
            // A stale stored index dresses the player in the first character; no warning every frame here.
            int chosen = manager.CurrentCharacterIndex;
            if (chosen < 0 || chosen >= manager.characters.Length) chosen = 0;
            worn = data.characterSequenceNumber == chosen;
        }
        if (badge.IsSwitchedOn != worn) badge.SetActive(worn);
    }
}
