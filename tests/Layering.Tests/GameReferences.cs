/*
 * Walks the types of an assembly and turns what they mention into references between folders.
 * FolderReferences drives it: for each type it gathers the mentioned types from signatures and
 * from decoded method bodies, lifts both ends to their outermost type, and keeps the pairs that
 * cross folders. Everything gathered passes through Add, which reduces arrays, references and
 * constructed generics to plain types. No state is kept between calls apart from the fixed lookup
 * tables.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace ThreeCities.Layering.Tests;

/// <summary>
/// Which of the game's folders each folder uses, read from the built game assembly: the types every type's
/// signatures (base type, interfaces, fields, properties, events, method parameters and returns, generic
/// arguments) and method bodies (locals, and every type, method and field an instruction names) refer to. A
/// qualified name in the source counts as much as an imported one; a nested or compiler-made type counts as the
/// type it sits in.
/// </summary>
public static class GameReferences
{
    /// <summary>
    /// The closing dot matters: it keeps "ThreeCities.GameTools" from matching, and leaves the
    /// folder name at the start of the remainder.
    /// </summary>
    private const string GamePrefix = "ThreeCities.Game.";

    /// <summary>Namespaces the game's design names, and the folder each sits in.</summary>
    private static readonly Dictionary<string, string> DesignNamespaces = new()
    {
        ["Tazvik"] = "Services",
        ["PravoVehicleAi"] = "Population",
        ["ProjectileManager"] = "Activities",
        ["UTM"] = "Ads",
    };

    /// <summary>
    /// Lets the body reader find an instruction's operand size from its code. Two-byte codes are
    /// negative keys, since Value is a short: 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    /// <summary>
    /// Inherited members are left out: they are charged to the type that declares them.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The game's top folder a namespace belongs to ("Vehicles" for <c>ThreeCities.Game.Vehicles.Air</c>), or null
    /// for a namespace outside the game.
    /// </summary>
    public static string? FolderOf(string? ns)
    {
        if (ns is null)
        {
            return null;
        }
        if (ns.StartsWith(GamePrefix, StringComparison.Ordinal))
        {
            string rest = ns[GamePrefix.Length..];
            int dot = rest.IndexOf('.');
            return dot < 0 ? rest : rest[..dot];
        }
        string root = ns.Split('.')[0];
        // Only the first segment is looked up, so sub-namespaces of a design namespace share its
        // folder.
        return DesignNamespaces.TryGetValue(root, out string? folder) ? folder : null;
    }

    /// <summary>
    /// Every reference between two different folders of the game, as (from folder, to folder) with the pairs of
    /// type names that make it ("UiManager -> AdsController").
    /// </summary>
    public static Dictionary<(string From, string To), SortedSet<string>> FolderReferences(Assembly game)
    {
        var result = new Dictionary<(string, string), SortedSet<string>>();
        foreach (Type type in game.GetTypes())
        {
            // Closures, iterators and async state machines are nested types, so their references
            // are charged to the class a reader sees in the source.
            Type owner = Outermost(type);
            string? from = FolderOf(owner.Namespace);
            if (from is null)
            {
                continue;
            }
            foreach (Type used in TypesUsedBy(type, game))
            {
                Type target = Outermost(used);
                string? to = FolderOf(target.Namespace);
                // The assembly test drops outside types whose namespace happens to map to a game
                // folder.
                if (to is null || to == from || target.Assembly != game)
                {
                    continue;
                }
                if (!result.TryGetValue((from, to), out SortedSet<string>? pairs))
                {
                    result[(from, to)] = pairs = new SortedSet<string>(StringComparer.Ordinal);
                }
                pairs.Add($"{owner.Name} -> {target.Name}");
            }
        }
        return result;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }
        return type;
    }

    private static HashSet<Type> TypesUsedBy(Type type, Assembly game)
    {
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        // GetInterfaces also returns interfaces inherited from the base type, so those count here
        // too.
        foreach (Type face in type.GetInterfaces())
        {
            Add(found, face);
        }
        foreach (FieldInfo field in type.GetFields(Declared))
        {
            Add(found, field.FieldType);
        }
        foreach (PropertyInfo property in type.GetProperties(Declared))
        {
            Add(found, property.PropertyType);
        }
        foreach (EventInfo @event in type.GetEvents(Declared))
        {
            Add(found, @event.EventHandlerType);
        }
        // GetMethods leaves constructors out; they are added because field initialisers compile
        // into them, static ones included.
        foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                Add(found, info.ReturnType);
            }
            foreach (ParameterInfo parameter in method.GetParameters())
            {
                Add(found, parameter.ParameterType);
            }
            AddBody(found, method, game);
        }
        return found;
    }

    private static void AddBody(HashSet<Type> found, MethodBase method, Assembly game)
    {
        MethodBody? body;
        try
        {
            body = method.GetMethodBody();
        }
        catch (InvalidOperationException)
        {
            return;
        }
        // Abstract and extern methods have no IL body.
        if (body is null)
        {
            return;
        }
        foreach (LocalVariableInfo local in body.LocalVariables)
        {
            Add(found, local.LocalType);
        }
        byte[]? il = body.GetILAsByteArray();
        if (il is null)
        {
            return;
        }
        Module module = method.Module;
        // Tokens inside generic code may refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        Type[]? typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        Type[]? methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // 0xFE announces a two-byte code. The next line moves past the code, so that the
            // position stands on the operand.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            // Without the operand's size the next instruction cannot be found, so reading stops
            // and keeps what was gathered.
            if (!OpCodesByValue.TryGetValue(value, out OpCode code))
            {
                return;
            }
            // Each case must advance by exactly its operand's size, or the following bytes would
            // be read as wrong instructions.
            switch (code.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    AddToken(found, module, BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A four-byte count, then four bytes per target: three targets take 4 + 12 =
                    // 16.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                default:
                    // The remaining kinds, such as long branches, 32-bit integers, short floats
                    // and string tokens, take four bytes.
                    at += 4;
                    break;
            }
        }
    }

    private static void AddToken(HashSet<Type> found, Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArguments, methodArguments);
        }
        catch (ArgumentException)
        {
            // A token that cannot be resolved adds nothing, and the scan goes on.
            return;
        }
        switch (member)
        {
            case Type type:
                Add(found, type);
                break;
            case FieldInfo field:
                Add(found, field.DeclaringType);
                Add(found, field.FieldType);
                break;
            // A call counts its owner, return type, generic arguments and parameters, so a type
            // only passed through a call is still a reference.
            case MethodBase method:
                Add(found, method.DeclaringType);
                if (method is MethodInfo info)
                {
                    Add(found, info.ReturnType);
                    if (info.IsGenericMethod)
                    {
                        foreach (Type argument in info.GetGenericArguments())
                        {
                            Add(found, argument);
                        }
                    }
                }
                foreach (ParameterInfo parameter in method.GetParameters())
                {
                    Add(found, parameter.ParameterType);
                }
                break;
        }
    }

    private static void Add(HashSet<Type> found, Type? type)
    {
        if (type is null)
        {
            return;
        }
        // Arrays, by-reference types and pointers are peeled layer by layer: Foo[]& becomes Foo[],
        // then Foo.
        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }
        if (type.IsGenericParameter)
        {
            return;
        }
        // List<Foo> records Foo and the open List<>, so each generic type has one entry whatever
        // its arguments.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                Add(found, argument);
            }
            type = type.GetGenericTypeDefinition();
        }
        found.Add(type);
    }
}
