using System.Reflection;
using System.Runtime.CompilerServices;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Compiles the methods of the given assemblies (the game's, the engine's, the physics package's) on
/// workers without running them, so that the first drive's scene, interface, cars, traffic and physics
/// steps start on compiled code: a cold drive load was mostly the main thread compiling some nine hundred
/// methods met for the first time.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A few workers at most: the menu and the map generation run meanwhile.</summary>
    private static int Workers => Math.Clamp(Environment.ProcessorCount - 2, 1, 4);

    /// <summary>Never throws: the warm-up only saves time, and without it every method compiles when first called.</summary>
    public static void Run(params Assembly[] assemblies)
    {
        try
        {
            var types = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters).ToArray();
            Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Workers }, Prepare);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A type the runtime cannot load stops the warm-up; the game itself never reaches such a type.
        }
    }

    private static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or FileNotFoundException)
            {
                // A method the runtime cannot compile ahead (some take part of a generic or native contract) is left for its first call.
            }
        }
    }
}
