using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace ThreeCities.Testing;

/// <summary>
/// Fails a test that built game components outside a collection that keeps game hosts apart. Some of the game's
/// state is the process's (static events and hooks, the kits' shared state), so such a test passes alone and now
/// and then fails a neighbour (or itself) in a full run, when another host's handler answers in its place. The check is made when the host is disposed, from the
/// test class on the stack when the host was made; a host made by a shared fixture is not checked.
/// </summary>
internal static class GameCollectionCheck
{
    private const string GameAssembly = "ThreeCities.Game";

    private static readonly ConcurrentDictionary<Type, bool> Apart = new();

    private static readonly ConcurrentDictionary<Type, bool> TestClasses = new();

    /// <summary>The test class that is making a host, or null when none is on the stack.</summary>
    public static Type? TestClassOnStack()
    {
        foreach (StackFrame frame in new StackTrace().GetFrames())
        {
            Type? type = frame.GetMethod()?.DeclaringType;
            while (type?.DeclaringType is not null)
            {
                type = type.DeclaringType;
            }
            if (type is not null && TestClasses.GetOrAdd(type, IsTestClass))
            {
                return type;
            }
        }
        return null;
    }

    /// <summary>What is wrong when <paramref name="testClass"/> built game components on <paramref name="host"/> outside such a collection; null when nothing is.</summary>
    public static string? Problem(Type? testClass, EngineHost host)
    {
        if (testClass is null || Apart.GetOrAdd(testClass, KeepsGameHostsApart))
        {
            return null;
        }
        foreach (Component component in host.Scenes.FindAll<Component>(includeInactive: true))
        {
            if (component.GetType().Assembly.GetName().Name == GameAssembly)
            {
                return $"{testClass.Name} builds game components ({component.GetType().Name}) outside the \"{GameHostCollection.Name}\" collection: "
                    + "some of the game's state is the process's, so it must not run beside other game hosts. Add [Collection(GameHostCollection.Name)].";
            }
        }
        return null;
    }

    private static bool IsTestClass(Type type)
    {
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            foreach (CustomAttributeData attribute in method.CustomAttributes)
            {
                for (Type? a = attribute.AttributeType; a is not null; a = a.BaseType)
                {
                    if (a.FullName == "Xunit.FactAttribute")
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Whether the class runs in the game-host collection or in one that runs on its own.</summary>
    private static bool KeepsGameHostsApart(Type testClass)
    {
        string? collection = null;
        foreach (CustomAttributeData attribute in testClass.CustomAttributes)
        {
            if (attribute.AttributeType.FullName == "Xunit.CollectionAttribute" && attribute.ConstructorArguments is [{ Value: string name }])
            {
                collection = name;
            }
        }
        if (collection is null)
        {
            return false;
        }
        if (collection == GameHostCollection.Name)
        {
            return true;
        }
        foreach (Type type in testClass.Assembly.GetTypes())
        {
            foreach (CustomAttributeData attribute in type.CustomAttributes)
            {
                if (attribute.AttributeType.FullName == "Xunit.CollectionDefinitionAttribute"
                    && attribute.ConstructorArguments is [{ Value: string name }] && name == collection)
                {
                    foreach (CustomAttributeNamedArgument named in attribute.NamedArguments)
                    {
                        if (named.MemberName == "DisableParallelization" && named.TypedValue.Value is true)
                        {
                            return true;
                        }
                    }
                }
            }
        }
        return false;
    }
}
