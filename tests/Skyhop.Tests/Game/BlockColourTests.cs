using Engine.Rendering;
using Skyhop.Content;
using Skyhop.Content.Characters;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>The tower's colours against the character being worn: a block never takes the character's own colour.</summary>
public class BlockColourTests
{
    public static TheoryData<int> Characters()
    {
        var data = new TheoryData<int>();
        foreach (var entry in CharacterRoster.Entries) data.Add(entry.Index);
        return data;
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_block_colour_stays_clearly_apart_from_the_worn_characters_colours(int character)
    {
        using var h = Load();
        CharacterManager.Instance!.CurrentCharacterIndex = character;
        Player.ReplacePlayerMesh(CharacterManager.Instance.CurrentCharacterTemplate()!);
        h.Step();
        var worn = Player.Transform.GetChild(0).Owner;
        var parts = worn.GetComponentsInChildren<MeshRenderer>().ToList();
        var total = parts.Sum(p => p.Size.X * p.Size.Y * p.Size.Z);
        // What the eye notices: parts of a few percent of the model or more.
        var noticeable = parts.Where(p => p.Size.X * p.Size.Y * p.Size.Z >= 0.04f * total).Select(p => p.Color).ToList();

        var palette = BlockTint.HuesOf(worn);
        var clashes = new List<string>();
        for (var y = 0f; y < 24f; y += 0.5f)
        {
            var block = BlockTint.ColorForHeight(y, palette);
            foreach (var part in noticeable)
                if (!ClearlyApart(block, part)) clashes.Add($"height {y}: {block} near {part}");
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes.Take(5)));

        // The first block of a run is tinted this way.
        var slider = StartRun(h);
        h.Step();
        var tint = slider.Owner.GetComponentsInChildren<MeshRenderer>().First(r => r.Owner.Name == "Visual").Color;
        Assert.Equal(BlockTint.ColorForHeight(slider.Transform.Position.Y, palette), tint);
    }

    /// <summary>Apart in hue (both colourful), or clearly different in how colourful or how light they are.</summary>
    private static bool ClearlyApart(Color a, Color b)
    {
        var (ha, sa, va) = BlockTint.ToHsv(a);
        var (hb, sb, vb) = BlockTint.ToHsv(b);
        if (MathF.Abs(sa - sb) >= 0.25f || MathF.Abs(va - vb) >= 0.35f) return true;
        return BlockTint.HueDistance(ha, hb) >= 30f / 360f;
    }
}
