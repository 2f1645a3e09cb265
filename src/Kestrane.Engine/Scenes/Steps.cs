/*
 * Calls one hook on the running components whose class overrides it, with one instance per kind of
 * step. Enlist only queues a component; the next Run of whichever kind gives it its first frame
 * and offers it to all kinds. Each kind then keeps its own members in order of admission.
 */
using System.Reflection;

namespace Kestrane.Engine.Scenes;

/// <summary>The components that take each kind of step. Most take none, and then cost nothing per frame.</summary>
internal sealed class Steps(string hookName, Action<Component> hook)
{
    public static readonly Steps Fixed = new(nameof(Component.OnFixedStep), component => component.OnFixedStep());
    public static readonly Steps Frame = new(nameof(Component.OnFrame), component => component.OnFrame());
    public static readonly Steps Late = new(nameof(Component.OnLateFrame), component => component.OnLateFrame());

    /// <summary>
    /// Static fields are set in the order written, so this must stay below the three kinds, or it
    /// would hold nulls.
    /// </summary>
    private static readonly Steps[] Kinds = [Fixed, Frame, Late];
    private static readonly Queue<Component> Newcomers = new();

    private readonly Dictionary<Type, bool> overridesHook = [];
    private readonly List<Component> ordered = [];
    private readonly HashSet<Component> members = [];

    public static void Enlist(Component component) => Newcomers.Enqueue(component);

    /// <summary>Gives the newly running components their first frame, and admits them to the steps.</summary>
    public static void AdmitNewcomers()
    {
        // A first frame may enlist more components; the loop takes them in the same call.
        while (Newcomers.TryDequeue(out var component))
        {
            component.EnsureFirstFrame();
            foreach (var kind in Kinds)
            {
                kind.Admit(component);
            }
        }
    }

    public void Run()
    {
        AdmitNewcomers();
        // Leaves both collections together, so that a component enlisted again later can rejoin,
        // at the end.
        ordered.RemoveAll(component => !component.IsRunning && members.Remove(component));
        foreach (var component in ordered)
        {
            try
            {
                // Asked again, since an earlier hook in this loop may have stopped the component.
                if (component.IsRunning)
                {
                    hook(component);
                }
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private void Admit(Component component)
    {
        var type = component.GetType();
        if (!overridesHook.TryGetValue(type, out var takesPart))
        {
            var method = type.GetMethod(hookName, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;
            // An override inherited from a class between counts too, as its declaring type isn't
            // Component.
            overridesHook[type] = takesPart = method.DeclaringType != typeof(Component);
        }

        if (takesPart && component.IsRunning && members.Add(component))
        {
            ordered.Add(component);
        }
    }
}
