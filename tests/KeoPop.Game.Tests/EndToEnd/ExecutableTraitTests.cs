using System.Reflection;

namespace KeoPop.Game.Tests;

/// <summary>The fast tests can be run alone (<c>--filter Category!=Executable</c>) only if no test class that starts the game is missed.</summary>
public sealed class ExecutableTraitTests
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // The opcodes whose operand is a method token: call, callvirt, newobj, ldftn.
    private static readonly byte[] CallOpcodes = [0x28, 0x6F, 0x73];

    [Fact]
    public void Every_test_class_that_starts_the_executable_carries_its_trait()
    {
        var untagged = typeof(Executable).Assembly.GetTypes()
            .Where(t => t != typeof(Executable) && CallsExecutable(t))
            .Select(Outermost)
            .Distinct()
            .Where(t => !t.GetCustomAttributesData().Any(IsExecutableTrait))
            .Select(t => t.Name);

        Assert.Empty(untagged);
    }

    private static bool IsExecutableTrait(CustomAttributeData a) =>
        a.AttributeType == typeof(TraitAttribute) &&
        a.ConstructorArguments is [{ Value: "Category" }, { Value: "Executable" }];

    /// <summary>Lambdas and iterators live in types nested in the test class.</summary>
    private static Type Outermost(Type t) => t.DeclaringType is { } outer ? Outermost(outer) : t;

    private static bool CallsExecutable(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)).Any(m => Calls(m, typeof(Executable)));

    private static bool Calls(MethodBase method, Type target)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        for (var i = 0; i + 4 < il.Length; i++)
        {
            if (!CallOpcodes.Contains(il[i]) && !(il[i] == 0xFE && il[i + 1] == 0x06))
            {
                continue;
            }

            var at = il[i] == 0xFE ? i + 2 : i + 1;
            if (at + 4 > il.Length)
            {
                continue;
            }

            try
            {
                var called = method.Module.ResolveMethod(BitConverter.ToInt32(il, at),
                    method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null,
                    method.IsGenericMethod ? method.GetGenericArguments() : null);
                if (called?.DeclaringType == target)
                {
                    return true;
                }
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException)
            {
                // A byte that only looks like a call opcode, inside another instruction's operand.
            }
        }

        return false;
    }
}
