using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles every method of the given assemblies on a background thread while the game starts, so the
/// first hit, the first death or the first result panel do not stall a frame while the JIT compiles
/// the code they run for the first time. Generic definitions are skipped (their instantiations are
/// compiled where they are used); a method that cannot be prepared is simply left to compile on demand.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the engine, its physics library and the given game assemblies.</summary>
    public static Thread Start(params Assembly[] gameAssemblies)
    {
        var all = new List<Assembly> { typeof(JitWarmup).Assembly, PhysicsWorld.Library };
        all.AddRange(gameAssemblies);
        var thread = new Thread(() => Prepare(all.ToArray()))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "JIT warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Prepares the assemblies' methods on the calling thread; returns how many were compiled.</summary>
    public static int Prepare(params Assembly[] assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && TryPrepare(method)) prepared++;
                foreach (var ctor in type.GetConstructors(Declared))
                    if (TryPrepare(ctor)) prepared++;
            }
        }
        return prepared;
    }

    private static bool TryPrepare(MethodBase method)
    {
        // P/Invoke stubs and runtime-provided bodies have no IL to compile ahead.
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || method.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
            return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
        {
            return false;
        }
    }
}
