/*
 * Guards GameStatics.SetAsideForReplay against forgetting a static field. Reflection finds the
 * changeable statics of a type, the test fills them with one set of values, sets them aside,
 * overwrites them with a second set and calls the returned action to put the first set back. A
 * field added later is covered without touching the test, unless its type needs a new arm in
 * Value.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class GameStaticsTests
{
    public static TheoryData<Type> RoundStatics => [typeof(GameData), typeof(GameControll)];

    /// <summary>Every static that can change, the backing fields of static properties among them.</summary>
    private static FieldInfo[] Statics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();

    /// <summary>A value of the field's type that is told apart from the one made with the other <paramref name="which"/>.</summary>
    private static object Value(FieldInfo field, int which)
    {
        // A nullable field is served by its underlying type, as SetValue accepts a boxed int for
        // an int? field.
        var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        // An int gets 1001 or 1002 and a bool true or false. The order of the arms matters:
        // strings and arrays are classes too, so they must be matched before the general class
        // arm.
        return type switch
        {
            _ when type == typeof(bool) => which == 1,
            _ when type == typeof(int) => 1000 + which,
            _ when type == typeof(float) => which + 0.5f,
            _ when type == typeof(Vector3) => new Vector3(which + 0.25f),
            _ when type == typeof(string) => "value " + which,
            { IsEnum: true } => Enum.GetValues(type).GetValue(which % Enum.GetValues(type).Length)!,
            // Empty, so that nothing reads into it; each is an array of its own.
            { IsArray: true } => Array.CreateInstance(type.GetElementType()!, 0),
            { IsClass: true } => RuntimeHelpers.GetUninitializedObject(type),
            _ => throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name}: no test value for a {type.Name} yet"),
        };
    }

    /// <summary>
    /// Reflection boxes a value type anew on each read, so those are compared by value; references
    /// must be the very same object.
    /// </summary>
    private static bool Same(object? kept, object? now) => kept?.GetType().IsValueType == true ? kept.Equals(now) : ReferenceEquals(kept, now);

    [Theory]
    [MemberData(nameof(RoundStatics))]
    public void Every_static_of_the_round_comes_back_as_it_was_after_a_replay_set_them_aside(Type type)
    {
        var statics = Statics(type);
        // Without this, a type in which reflection finds nothing would pass unchecked.
        Assert.NotEmpty(statics);
        var before = statics.Select(f => f.GetValue(null)).ToArray();
        try
        {
            foreach (var field in statics)
            {
                field.SetValue(null, Value(field, 1));
            }

            var kept = statics.Select(f => f.GetValue(null)).ToArray();
            var putBack = GameStatics.SetAsideForReplay();
            foreach (var field in statics)
            {
                field.SetValue(null, Value(field, 2));
            }

            putBack();

            var lost = statics.Where((f, i) => !Same(kept[i], f.GetValue(null))).Select(f => f.Name);
            Assert.Empty(lost);
        }
        finally
        {
            // Runs even after a failure, so the made-up values do not leak into later tests.
            for (var i = 0; i < statics.Length; i++)
            {
                statics[i].SetValue(null, before[i]);
            }
        }
    }
}
