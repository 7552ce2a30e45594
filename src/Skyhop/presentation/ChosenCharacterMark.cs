using Engine;
using Engine.UI;

namespace Skyhop.Presentation;

/// <summary>
/// On the select button: while the carousel has the character the player wears centred, the
/// button reads "in use" instead of "select", so a select shows at once and a player browsing the
/// row can tell which one is theirs. The button itself stays as the carousel sets it.
/// </summary>
public sealed class ChosenCharacterMark : Behaviour
{
    public Text? label;

    private bool? _shownWorn;

    protected override void OnEnabled() => _shownWorn = null;

    protected override void OnUpdate()
    {
        if (label is null) return;
        bool worn = IsWornCentred();
        if (_shownWorn == worn) return;
        _shownWorn = worn;
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        label.Value = worn ? texts.InUse : texts.Select;
    }

    private static bool IsWornCentred()
    {
        var data = CharacterScroller.Instance?.currentCharacter?.GetComponent<Character>();
        var manager = CharacterManager.Instance;
        return data is not null && manager is not null && data.characterSequenceNumber == manager.WornCharacterIndex;
    }
}
