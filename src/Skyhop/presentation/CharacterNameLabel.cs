using Engine;
using Engine.UI;
using Skyhop.Content.Characters;

namespace Skyhop.Presentation;

/// <summary>Shows the name of the character at the carousel's centre (while dragging too), in the interface language.</summary>
public sealed class CharacterNameLabel : Behaviour
{
    public Text? label;

    private SceneObject? _shown;

    protected override void OnUpdate()
    {
        var current = CharacterScroller.Instance?.CentredCharacter;
        if (label is null || current == _shown) return;
        _shown = current;
        var data = current?.GetComponent<Character>();
        label.Value = data is null ? "" : NameOf(data.characterSequenceNumber);
    }

    /// <summary>The roster character's name in the current language; its stored name past the known roster.</summary>
    public static string NameOf(int rosterIndex)
    {
        var entries = CharacterRoster.Entries;
        if (rosterIndex < 0 || rosterIndex >= entries.Length) return "";
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        return LocalizationManager.TextForKey(texts, "Character" + entries[rosterIndex].Name) ?? entries[rosterIndex].Name;
    }
}
