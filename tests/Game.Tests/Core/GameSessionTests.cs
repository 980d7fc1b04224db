using System.Reflection;
using System.Runtime.CompilerServices;

namespace ThreeCities.Game.Tests.Core;

/// <summary>The run's state lives on the host's session: every static member of the game reads through to it, and a host's end drops it.</summary>
[Collection(GameHostCollection.Name)]
public class GameSessionTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> GameTypes() =>
        typeof(GameSession).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.Name.Contains('<', StringComparison.Ordinal));

    /// <summary>Every settable static property of the game, as "Type.Member": the read-throughs of the session.</summary>
    public static TheoryData<string> ReadThroughs()
    {
        var names = new TheoryData<string>();
        foreach (Type type in GameTypes())
        {
            foreach (PropertyInfo property in type.GetProperties(Statics))
            {
                if (property.SetMethod is not null && property.GetMethod is not null && property.GetIndexParameters().Length == 0)
                {
                    names.Add($"{type.FullName}.{property.Name}");
                }
            }
        }
        return names;
    }

    private static PropertyInfo Property(string name)
    {
        int dot = name.LastIndexOf('.');
        Type type = typeof(GameSession).Assembly.GetType(name[..dot])!;
        return type.GetProperty(name[(dot + 1)..], Statics)!;
    }

    /// <summary>A value unlike <paramref name="value"/> of <paramref name="type"/>: a store's place gets an object never built, as nothing calls it.</summary>
    private static object Unlike(Type type, object? value)
    {
        if (type == typeof(bool))
        {
            return !(bool)value!;
        }
        if (type == typeof(int))
        {
            return (int)value! + 7;
        }
        if (type == typeof(long))
        {
            return (long)value! + 7;
        }
        if (type == typeof(float))
        {
            return (float)value! + 0.5f;
        }
        if (type == typeof(string))
        {
            return value + "x";
        }
        if (type.IsEnum)
        {
            return Enum.GetValues(type).Cast<object>().First(v => !v.Equals(value));
        }
        Type made = type.IsInterface || type.IsAbstract
            ? typeof(GameSession).Assembly.GetTypes().First(t => !t.IsAbstract && type.IsAssignableFrom(t))
            : type;
        return made.Assembly == typeof(GameSession).Assembly ? RuntimeHelpers.GetUninitializedObject(made) : Activator.CreateInstance(made)!;
    }

    [Fact]
    public void Game_KeepsNoStaticValueOutsideTheSession()
    {
        // Hooks and events are delegates (the census counts the handlers left on events); constants and readonly
        // tables never change.
        var found = new List<string>();
        foreach (Type type in GameTypes())
        {
            foreach (FieldInfo field in type.GetFields(Statics))
            {
                if (!field.IsLiteral && !field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    found.Add($"{type.Name}.{field.Name}");
                }
            }
        }

        Assert.Empty(found);
    }

    [Theory]
    [MemberData(nameof(ReadThroughs))]
    public void StaticMember_IsTheHostsOwn_AndTheHostsEndDropsIt(string member)
    {
        PropertyInfo property = Property(member);
        var census = new LeakCensus();
        object? fresh;
        object changed;
        using (var first = new GameHost())
        {
            fresh = property.GetValue(null);
            changed = Unlike(property.PropertyType, fresh);
            property.SetValue(null, changed);
            Assert.Equal(changed, property.GetValue(null));
            first.Dispose();
            census.Take(first.Engine);
        }

        Assert.Empty(census.Leaks);
        using var second = new GameHost();
        object? again = property.GetValue(null);
        if (property.PropertyType.IsValueType || fresh is null || fresh is string)
        {
            Assert.Equal(fresh, again);
        }
        else
        {
            // A document made afresh for each run.
            Assert.NotSame(changed, again);
            Assert.Equal(fresh.GetType(), again?.GetType());
        }
    }

    [Fact]
    public void Census_CountsWhatIsWrittenToASessionAfterItsHostEnded()
    {
        var game = new GameHost();
        GameSession session = GameSession.Current;
        var census = new LeakCensus();
        game.Dispose();
        Assert.DoesNotContain(census.Take(game.Engine), c => c.Key.StartsWith("held", StringComparison.Ordinal));

        session.SessionCounter = 3;
        session.Set("late");
        IReadOnlyDictionary<string, int> counts = census.Take(game.Engine);

        Assert.Equal(1, counts["held GameSession.SessionCounter"]);
        Assert.Equal(1, counts["held GameSession.String"]);
    }

    [Fact]
    public void Store_KeepsOnePlacePerType_AndTellsANullSetFromNoneSet()
    {
        using var game = new GameHost();
        GameSession session = GameSession.Current;
        int made = 0;
        string Make()
        {
            made++;
            return "made";
        }

        Assert.Equal("made", session.GetOrMake(Make));
        Assert.Equal("made", session.GetOrMake(Make));
        session.Set<string>(null);
        Assert.Null(session.GetOrMake(Make));
        Assert.Equal(1, made);

        var first = new GameObject("First");
        session.Set(first);
        Assert.Same(first, session.Get<GameObject>());
        Assert.False(session.Release(new GameObject("Other")));
        Assert.True(session.Release(first));
        Assert.Null(session.Get<GameObject>());
    }
}
