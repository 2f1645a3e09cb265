namespace Kestrane.Core;

/// <summary>What the singletons of all types share, so that one reset forgets them all.</summary>
public abstract class ComponentSingleton : Component
{
    private protected static readonly Lock locker = new();
    private protected static readonly Dictionary<Type, Component> Instances = [];

    [ResetAtStart]
    private static void Reset() => Instances.Clear();
}

/// <summary>A component that exists once, is found or made on first use, and survives scene loads.</summary>
public abstract class ComponentSingleton<T> : ComponentSingleton
    where T : ComponentSingleton<T>, new()
{
    /// <summary>Null once the instance has been destroyed, so that clean-up at quit does not make another.</summary>
    public static T? Instance
    {
        get
        {
            lock (locker)
            {
                if (!Instances.TryGetValue(typeof(T), out var instance))
                {
                    Instances[typeof(T)] = instance = FindOrCreate();
                }

                return instance.IsDestroyed ? null : (T)instance;
            }
        }
    }

    protected override void OnCreated()
    {
        lock (locker)
        {
            if (Instances.GetValueOrDefault(typeof(T)) is { IsDestroyed: true })
            {
                Instances.Remove(typeof(T));
            }
        }
    }

    private static T FindOrCreate()
    {
        var found = Scene.Root.InDescendants<T>(includeInactive: false).ToList();
        if (found.Count > 1)
        {
            Log.Error("不应该存在多个单例！");
            return found[0];
        }

        var instance = found.FirstOrDefault() ?? new Node("(singleton)" + typeof(T).FullName).Add<T>();
        Scene.Keep(instance.Node);
        return instance;
    }
}
