using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyhop.Tests;

public class ClassStateTests
{
    private static readonly Type[] MutableCollections =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>)];

    /// <summary>
    /// Class-wide state lives for the process, so a plain static field would leak from one test to
    /// the next. Every static of the game is read-only; what changes sits in a holder that resets
    /// itself (ClassValue, HandlerList, a singleton slot).
    /// </summary>
    [Fact]
    public void Every_static_of_the_game_resets_itself_between_tests()
    {
        var assemblies = new[] { typeof(GameManager).Assembly, typeof(Platform.Social.LocalGameServices).Assembly };
        var offenders = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue; // lambda caches
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                var collection = field.FieldType.IsGenericType && MutableCollections.Contains(field.FieldType.GetGenericTypeDefinition());
                if (!field.IsInitOnly || collection) offenders.Add($"{type.FullName}.{field.Name}");
            }
        }
        Assert.Empty(offenders);
    }

    private static readonly Type[] ClassWideHolders = [typeof(Engine.ClassValue<>), typeof(Engine.HandlerList<>), typeof(Engine.SceneSingleton<>)];

    /// <summary>A holder registers its reset for the whole process: one per instance would pile up with every object made.</summary>
    [Fact]
    public void Class_wide_holders_are_only_ever_static()
    {
        var assemblies = new[] { typeof(GameManager).Assembly, typeof(Platform.Social.LocalGameServices).Assembly };
        var offenders =
            from type in assemblies.SelectMany(a => a.GetTypes())
            from field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where field.FieldType.IsGenericType && ClassWideHolders.Contains(field.FieldType.GetGenericTypeDefinition())
            select $"{type.FullName}.{field.Name}";
        Assert.Empty(offenders);
    }
}
