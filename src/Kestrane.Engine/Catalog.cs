using System.Reflection;

namespace Kestrane.Engine;

/// <summary>Registers a static method under a resource path. One method may serve several paths.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public abstract class ResourceAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>Marks a static method that puts its class's static state back as it is in a new process.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetAtStartAttribute : Attribute;

/// <summary>What the engine and the application ship: embedded files, and methods registered by attribute.</summary>
public static class Catalog
{
    private const BindingFlags StaticMethods =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Assemblies = [];
    private static readonly Dictionary<string, (Assembly Assembly, string Name)> Files = [];
    private static readonly Dictionary<(Type Kind, string Path), MethodInfo> Resources = [];

    /// <summary>The delegates made of the registered methods, by method and kind of delegate.</summary>
    private static readonly Dictionary<(MethodInfo Method, Type Kind), Delegate> Delegates = [];

    private static readonly List<Action> Resets = [];

    static Catalog() => Add(typeof(Catalog).Assembly);

    /// <summary>Takes in an assembly's embedded files and registered methods; a second time does nothing.</summary>
    public static void Add(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }

            foreach (var name in assembly.GetManifestResourceNames())
            {
                Files[name.Replace('\\', '/')] = (assembly, name);
            }

            foreach (var method in assembly.GetTypes().SelectMany(type => type.GetMethods(StaticMethods)))
            {
                Register(method);
            }
        }
    }

    /// <summary>Opens a file by its path below a project's Resources folder, or answers null.</summary>
    public static Stream? Open(string path)
    {
        lock (Gate)
        {
            return Files.TryGetValue(path, out var file) ? file.Assembly.GetManifestResourceStream(file.Name) : null;
        }
    }

    public static string ReadText(string path)
    {
        using var reader = new StreamReader(Open(path) ?? throw new FileNotFoundException($"No embedded file \"{path}\"."));
        return reader.ReadToEnd();
    }

    /// <summary>The paths of the embedded files that start with <paramref name="prefix"/>, in order.</summary>
    public static IReadOnlyList<string> FilesIn(string prefix)
    {
        lock (Gate)
        {
            return [.. Files.Keys.Where(path => path.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
        }
    }

    /// <summary>The method registered under that path, as a delegate made once: a crowd builds its templates by the thousand.</summary>
    public static TDelegate? Find<TAttribute, TDelegate>(string path)
        where TAttribute : ResourceAttribute
        where TDelegate : Delegate
    {
        if (MethodOf<TAttribute>(path) is not { } method)
        {
            return null;
        }

        lock (Gate)
        {
            if (!Delegates.TryGetValue((method, typeof(TDelegate)), out var made))
            {
                Delegates[(method, typeof(TDelegate))] = made = method.CreateDelegate<TDelegate>();
            }

            return (TDelegate)made;
        }
    }

    public static MethodInfo? MethodOf<TAttribute>(string path)
        where TAttribute : ResourceAttribute
    {
        lock (Gate)
        {
            return Resources.GetValueOrDefault((typeof(TAttribute), path));
        }
    }

    public static IReadOnlyList<string> PathsOf<TAttribute>()
        where TAttribute : ResourceAttribute
    {
        lock (Gate)
        {
            return [.. Resources.Keys.Where(key => key.Kind == typeof(TAttribute)).Select(key => key.Path)];
        }
    }

    internal static void ResetStaticState()
    {
        foreach (var reset in Resets.ToArray())
        {
            reset();
        }
    }

    private static void Register(MethodInfo method)
    {
        if (method.IsDefined(typeof(ResetAtStartAttribute)))
        {
            Resets.Add(method.CreateDelegate<Action>());
        }

        foreach (var resource in method.GetCustomAttributes<ResourceAttribute>())
        {
            if (!Resources.TryAdd((resource.GetType(), resource.Path), method))
            {
                throw new InvalidOperationException($"\"{resource.Path}\" is registered twice; see {method.DeclaringType}.");
            }
        }
    }
}
